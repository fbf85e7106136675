/*
 * Runs the account page of the site, from log-in to password change, picture upload and logout.
 * Each handler first asks WebSession who is calling, except the log-in, which creates the session.
 * Posted fields are reached only through SiteForms.ReadAsync, which yields null for an unusable
 * form or a bad token. Posts on an open session end in a redirect back to the page, with the
 * outcome as a short code in the query that ShowAsync turns into text. A failed log-in instead
 * renders the form again directly with an error status.
 */
using System.Globalization;
using Ascenso.Server.Accounts;
using Ascenso.Server.Pictures;
using Ascenso.Server.Site;
using Ascenso.Server.Store;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Http.Features;
using static Ascenso.Server.Site.Html;

namespace Ascenso.Server.Features;

internal static class UserSettings
{
    /// <summary>
    /// Root of the routes, of the form actions and of the redirects, so changing it moves them
    /// together.
    /// </summary>
    private const string Home = "/user/settings";

    /// <summary>
    /// The page behind "data/urlUserSetting": log in with nickname and password, change the
    /// password (which revokes the game's credentials) and upload a profile picture.
    /// </summary>
    public static IEndpointRouteBuilder MapUserSettings(this IEndpointRouteBuilder app)
    {
        app.MapGet(Home, ShowAsync);
        // The two posts that verify a password share one rate-limit policy, which slows guessing
        // through either of them; picture and logout posts do without it.
        app.MapPost(Home + "/login", LoginAsync).RequireRateLimiting(RateLimits.PasswordPolicy);
        app.MapPost(Home + "/password", ChangePasswordAsync).RequireRateLimiting(RateLimits.PasswordPolicy);
        app.MapPost(Home + "/picture", UploadPictureAsync);
        app.MapPost(Home + "/logout", LogoutAsync);
        return app;
    }

    private static async Task<IResult> ShowAsync(HttpContext context, IAntiforgery antiforgery, IGameStore store, CancellationToken ct)
    {
        var t = SiteText.For(context.Request);
        // Only the account matters here. It is null without a usable session, and the same address
        // then shows the log-in form instead of the settings.
        var (account, _) = await WebSession.CurrentAsync(context, store, ct);
        if (account is null)
        {
            return LoginForm(context, antiforgery, t, null);
        }

        // The codes are the ones the redirects below write. Anything else in the query gives null
        // and so no message, which means text from the address is never echoed into the page.
        var done = context.Request.Query["done"].ToString() switch
        {
            "password" => t["settings.password.done"],
            "picture" => t["settings.picture.done"],
            _ => null,
        };
        // The code "current" stands for a wrong current password and reuses the text of a failed
        // log-in. A new code in a redirect needs a case here, or the failure goes unexplained.
        var error = context.Request.Query["error"].ToString() switch
        {
            "password" => t["error.password"],
            "repeat" => t["error.repeat"],
            "current" => t["error.login"],
            "picture" => t["error.picture"],
            "form" => t["error.form"],
            _ => null,
        };
        return await SettingsPageAsync(context, antiforgery, store, t, account, done, error, ct);
    }

    /// <summary>
    /// Loads the rank, then builds the whole page for a logged-in account. The field names in the
    /// forms must match the keys the post handlers read, such as "current", "password", "repeat"
    /// and "picture".
    /// </summary>
    private static async Task<IResult> SettingsPageAsync(HttpContext context, IAntiforgery antiforgery, IGameStore store, SiteText t, AccountRecord account, string? done, string? error, CancellationToken ct)
    {
        // An account without a rank entry gives null, which the page shows as 0 coins and #0.
        var rank = await store.ReadRankOfAsync(account.Id, ct);
        // One token is made per page view and placed in all three forms. Making it may also set
        // the anti-forgery cookie, so it has to happen before the response starts.
        var token = SiteForms.Token(context, antiforgery);
        var body = $"""
            <section class="panel"><h1>{E(t["settings.title"])}</h1>{Notice(done)}{Notice(error, true)}
            <div class="me-card"><img id="picture" src="{E(ProfilePictures.AddressFor(account.Id, account.Nickname, account.PictureStamp))}" width="128" height="128" alt="">
            <div><p>{E(t["settings.hello"])} <strong id="nickname">{E(account.Nickname)}</strong></p>
            <p><span class="coins">{(rank?.Coin ?? 0).ToString("N0", t.Culture)}</span> {E(t["settings.coins"])} · #{(rank?.Rank ?? 0).ToString(CultureInfo.InvariantCulture)}</p>
            <form method="post" action="{Home}/logout">{token}<button class="quiet" type="submit">{E(t["settings.logout"])}</button></form></div></div></section>
            <div class="grid">
            <section class="panel"><h2>{E(t["settings.password"])}</h2><p class="hint">{E(t["settings.password.note"])}</p>
            <form method="post" action="{Home}/password" id="password-form">{token}
            <label>{E(t["field.current"])}<input type="password" name="current" maxlength="128" autocomplete="current-password" required></label>
            <label>{E(t["field.new"])}<input type="password" name="password" maxlength="128" autocomplete="new-password" required><span class="hint">{E(t["rules.password"])}</span></label>
            <label>{E(t["field.repeat"])}<input type="password" name="repeat" maxlength="128" autocomplete="new-password" required></label>
            <button type="submit">{E(t["settings.change"])}</button></form></section>
            <section class="panel"><h2>{E(t["settings.picture"])}</h2><p class="hint">{E(t["error.picture"])}</p>
            <form method="post" action="{Home}/picture" enctype="multipart/form-data" id="picture-form">{token}
            <label>{E(t["settings.upload"])}<input type="file" name="picture" accept="image/png,image/jpeg" required></label>
            <button type="submit">{E(t["settings.upload"])}</button></form></section></div>
            """;
        return Page(context, t, t["settings.title"], "nav.settings", body);
    }

    /// <summary>
    /// Shared by the first visit, with no error and status 200, and by failed log-ins, which pass
    /// 400 for an unusable form or 401 for wrong credentials.
    /// </summary>
    private static IResult LoginForm(HttpContext context, IAntiforgery antiforgery, SiteText t, string? error, int status = 200)
    {
        var body = $"""
            <section class="panel"><h1>{E(t["settings.login"])}</h1>{Notice(error, true)}
            <form method="post" action="{Home}/login" id="login-form">{SiteForms.Token(context, antiforgery)}
            <label>{E(t["field.nickname"])}<input type="text" name="nickname" maxlength="48" autocomplete="username" required></label>
            <label>{E(t["field.password"])}<input type="password" name="password" maxlength="128" autocomplete="current-password" required></label>
            <button type="submit">{E(t["settings.login"])}</button></form>
            <p class="hint"><a href="/signup">{E(t["nav.signup"])}</a></p></section>
            """;
        return Page(context, t, t["settings.title"], "nav.settings", body, status);
    }

    private static async Task<IResult> LoginAsync(HttpContext context, IAntiforgery antiforgery, AccountService accounts, IGameStore store, CancellationToken ct)
    {
        var t = SiteText.For(context.Request);
        var form = await SiteForms.ReadAsync(context, antiforgery, ct);
        if (form is null)
        {
            return LoginForm(context, antiforgery, t, t["error.form"], 400);
        }

        // The typed nickname is normalised before the lookup, while the password is passed exactly
        // as typed. A missing field reads as an empty string rather than null.
        var account = await accounts.VerifyAsync(AccountRules.NormaliseNickname(form["nickname"].ToString()), form["password"].ToString(), ct);
        if (account is null)
        {
            // One message covers each reason for a null result, so the page does not reveal
            // whether the nickname exists.
            return LoginForm(context, antiforgery, t, t["error.login"], 401);
        }

        // The session cookie has to be appended before the redirect is returned. Redirecting also
        // means that reloading the settings page does not post the password again.
        await WebSession.StartAsync(context, store, account.Id, ct);
        return Results.Redirect(Home);
    }

    private static async Task<IResult> ChangePasswordAsync(HttpContext context, IAntiforgery antiforgery, AccountService accounts, IGameStore store, CancellationToken ct)
    {
        // Both values are needed: the account to change and the hash of the session in use, which
        // is handed to the account service at the end.
        var (account, session) = await WebSession.CurrentAsync(context, store, ct);
        if (account is null || session is null)
        {
            return Results.Redirect(Home);
        }

        var form = await SiteForms.ReadAsync(context, antiforgery, ct);
        if (form is null)
        {
            return Results.Redirect(Home + "?error=form");
        }

        // The checks run from cheap to costly: the rules for a new password, then the repetition,
        // then the verification of the current password, which goes through the account service.
        // The first failure decides the message.
        var password = form["password"].ToString();
        if (!AccountRules.IsNewPassword(password))
        {
            return Results.Redirect(Home + "?error=password");
        }

        if (!string.Equals(password, form["repeat"].ToString(), StringComparison.Ordinal))
        {
            return Results.Redirect(Home + "?error=repeat");
        }

        // An open session alone is not enough to change the password; the current one must be
        // proved again, so a browser left logged in does not give the account away.
        if (await accounts.VerifyAsync(account.Nickname, form["current"].ToString(), ct) is null)
        {
            return Results.Redirect(Home + "?error=current");
        }

        await accounts.ChangePasswordAsync(account, password, session, ct);
        return Results.Redirect(Home + "?done=password");
    }

    private static async Task<IResult> UploadPictureAsync(HttpContext context, IAntiforgery antiforgery, IGameStore store, ILogger<AccountService> log, CancellationToken ct)
    {
        var (account, _) = await WebSession.CurrentAsync(context, store, ct);
        if (account is null)
        {
            return Results.Redirect(Home);
        }

        // The server-wide body limit is 64 KB, too small for a picture, so it is raised for this
        // request to 2 MB plus 64 KB for the multipart framing and the token. This must come
        // before the form is read, since the limit becomes read-only once reading has begun. It
        // also comes after the session check, so visitors without an account keep the small limit.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = PictureImport.MaxBytes + 64 * 1024;
        }

        var form = await SiteForms.ReadAsync(context, antiforgery, ct);
        // A null form means it was unreadable, too large or failed the token check; a form without
        // a file named "picture" gets the picture message instead.
        if (form?.Files.GetFile("picture") is not { } file)
        {
            return Results.Redirect(Home + (form is null ? "?error=form" : "?error=picture"));
        }

        // Bounds the array allocated next to between 1 byte and 2 MB.
        if (file.Length is <= 0 or > PictureImport.MaxBytes)
        {
            return Results.Redirect(Home + "?error=picture");
        }

        var data = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
        {
            await stream.ReadExactlyAsync(data, ct);
        }

        // The precise reason goes to the log only; the player sees one general picture message.
        if (!PictureImport.TryImport(data, out var png, out var problem))
        {
            log.LogInformation("Picture refused for account {Id}: {Problem}.", account.Id, problem);
            return Results.Redirect(Home + "?error=picture");
        }

        // What is stored is the re-encoded 128x128 PNG, not the uploaded bytes.
        await store.SetPictureAsync(account.Id, png, ct);
        return Results.Redirect(Home + "?done=picture");
    }

    private static async Task<IResult> LogoutAsync(HttpContext context, IAntiforgery antiforgery, IGameStore store, CancellationToken ct)
    {
        var (_, session) = await WebSession.CurrentAsync(context, store, ct);
        // Without a valid token the session stays open, so another site cannot log a player out.
        // The session may be null here, and EndAsync then just clears the cookie.
        if (await SiteForms.ReadAsync(context, antiforgery, ct) is not null)
        {
            await WebSession.EndAsync(context, store, session, ct);
        }

        return Results.Redirect(Home);
    }
}
