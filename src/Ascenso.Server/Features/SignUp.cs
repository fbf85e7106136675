/*
 * Serves the web page that creates an account. Form draws the page for the first visit and again
 * after an error, and SubmitAsync reads the post, checks it and registers through AccountService,
 * the same path the game's login uses. Success shows a confirmation and issues no credential; the
 * game obtains one by logging in.
 */
using Ascenso.Server.Accounts;
using Ascenso.Server.Site;
using Microsoft.AspNetCore.Antiforgery;
using static Ascenso.Server.Site.Html;

namespace Ascenso.Server.Features;

internal static class SignUp
{
    /// <summary>The page behind "data/urlSignup": a nickname and a password make an account.</summary>
    public static IEndpointRouteBuilder MapSignUp(this IEndpointRouteBuilder app)
    {
        app.MapGet("/signup", (HttpContext c, IAntiforgery af) => Form(c, af, SiteText.For(c.Request), null, string.Empty));
        // Only the post is held to the password limit, since showing the form hashes nothing.
        app.MapPost("/signup", SubmitAsync).RequireRateLimiting(RateLimits.PasswordPolicy);
        return app;
    }

    private static async Task<IResult> SubmitAsync(HttpContext context, IAntiforgery antiforgery, AccountService accounts, CancellationToken ct)
    {
        var t = SiteText.For(context.Request);
        var form = await SiteForms.ReadAsync(context, antiforgery, ct);
        if (form is null)
        {
            // No fields are available when the form is not accepted, so the nickname box comes
            // back empty.
            return Form(context, antiforgery, t, t["error.form"], string.Empty, 400);
        }

        var nickname = AccountRules.NormaliseNickname(form["nickname"].ToString());
        var password = form["password"].ToString();
        // The first failed check sets the message. Registration stands last in the chain, so an
        // account is created only after the nickname, length and repeat checks pass. RegisterAsync
        // applies the same nickname and length rules, so null at that point means the nickname is
        // taken.
        string? error = null;
        if (!AccountRules.IsValidNickname(nickname))
        {
            error = t["error.nickname"];
        }
        else if (!AccountRules.IsNewPassword(password))
        {
            error = t["error.password"];
        }
        else if (!string.Equals(password, form["repeat"].ToString(), StringComparison.Ordinal))
        {
            error = t["error.repeat"];
        }
        else if (await accounts.RegisterAsync(nickname, password, ct) is null)
        {
            error = t["signup.taken"];
        }

        if (error is not null)
        {
            // The nickname is shown again in its lower-case form; the passwords must be typed
            // anew.
            return Form(context, antiforgery, t, error, nickname, 400);
        }

        var body = $"""<section class="panel"><h1>{E(t["signup.title"])}</h1>{Notice(t["signup.done"])}<p class="me-card"><span class="tag">{E(nickname)}</span></p></section>""";
        return Page(context, t, t["signup.title"], "nav.signup", body);
    }

    private static IResult Form(HttpContext context, IAntiforgery antiforgery, SiteText t, string? error, string nickname, int status = 200)
    {
        // The length limits mirror AccountRules and must change with it: 128 is PasswordMax, and
        // 48 is twice NicknameMax, because a nickname of 24 visible characters may hold up to 48
        // code units when it uses combining marks. The browser's limits are only a convenience, as
        // SubmitAsync checks again.
        var body = $"""
            <section class="panel"><h1>{E(t["signup.title"])}</h1><p class="lead">{E(t["signup.lead"])}</p>{Notice(error, true)}
            <form method="post" action="/signup" id="signup">{SiteForms.Token(context, antiforgery)}
            <label>{E(t["field.nickname"])}<input type="text" name="nickname" value="{E(nickname)}" maxlength="48" autocomplete="username" required><span class="hint">{E(t["rules.nickname"])}</span></label>
            <label>{E(t["field.password"])}<input type="password" name="password" maxlength="128" autocomplete="new-password" required><span class="hint">{E(t["rules.password"])}</span></label>
            <label>{E(t["field.repeat"])}<input type="password" name="repeat" maxlength="128" autocomplete="new-password" required></label>
            <button type="submit">{E(t["signup.button"])}</button></form></section>
            """;
        return Page(context, t, t["signup.title"], "nav.signup", body, status);
    }
}
