/*
 * Walks one player through the whole site in a single browser session, with the game client
 * checking the effect of each step on the same server. The steps build on each other: the account
 * signed up first is the one that logs in, changes its password, gets two pictures and is looked
 * up in the ranking. After the password change the game client needs a new account record, since
 * the old credential stops working. Screenshots are saved along the way.
 */
using Ascenso.Server.Tests.Support;
using Microsoft.Playwright;
using StbImageSharp;
using static Ascenso.Server.Tests.Support.GameClient;

namespace Ascenso.Server.Tests;

/// <summary>The site pages as a player uses them, in a real headless chromium, with screenshots.</summary>
public sealed class BrowserTests
{
    [SkippableFact]
    public async Task APlayerSignsUpLogsInChangesThePasswordUploadsAPictureAndFindsTheirRanking()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        var rivals = new[] { "barbanegra", "anne_bonny", "drake", "morgan", "kidd", "calico_jack", "mary_read", "henry_every", "blackbeard2", "roberts",
            "cheng_i", "grace_omalley", "laffite", "la_buse", "hornigold", "vane", "teach", "low", "bellamy", "tew", "ching_shih", "kanhoji", "hayreddin", "turgut" };
        // The 24 rivals get balances from 90,000 down to 55,500 (90,000 - 23 × 1500), all above
        // the player's 12,345. That puts the player's row at the bottom of a list too long for one
        // screen, which the scroll check at the end relies on.
        for (var i = 0; i < rivals.Length; i++)
        {
            Assert.Equal(["200"], await s.Game.UpdateAsync(await s.Game.AccountAsync(rivals[i]), 90_000 - i * 1500));
        }

        await using var browser = await Browser.StartAsync("es-ES");
        var page = await browser.Context.NewPageAsync();
        var site = s.Address.ToString().TrimEnd('/');

        // Sign-up.
        await page.GotoAsync(site + "/signup");
        // Typed with a capital on purpose: the game logs in below as "marinera", and the settings
        // page has to show the lower-case form.
        await page.FillAsync("input[name=nickname]", "Marinera");
        await page.FillAsync("input[name=password]", "olas-altas-1");
        await page.FillAsync("input[name=repeat]", "olas-altas-1");
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("server-signup.png") });
        await page.ClickAsync("#signup button[type=submit]");
        await page.WaitForSelectorAsync("text=Listo, tu cuenta está creada");

        // The game logs in with it and keeps some progress there.
        var account = await s.Game.AccountAsync("marinera", "olas-altas-1");
        Assert.Equal(["200"], await s.Game.UpdateAsync(account, 12_345));
        Assert.Equal("200", (await s.Game.DownloadAsync(account))[0]);

        // Log in to the settings.
        await page.GotoAsync(site + "/user/settings");
        await page.FillAsync("#login-form input[name=nickname]", "Marinera");
        await page.FillAsync("#login-form input[name=password]", "olas-altas-1");
        await page.ClickAsync("#login-form button[type=submit]");
        await page.WaitForSelectorAsync("#nickname");
        Assert.Equal("marinera", await page.TextContentAsync("#nickname"));
        // Spanish formatting groups thousands with a dot, so 12345 appears as 12.345.
        Assert.Contains("12.345", await page.TextContentAsync(".coins") ?? string.Empty, StringComparison.Ordinal);
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("server-settings.png"), FullPage = true });

        // Change the password: the game's next download is told to log in again.
        await page.FillAsync("#password-form input[name=current]", "olas-altas-1");
        await page.FillAsync("#password-form input[name=password]", "mar-de-fondo-2");
        await page.FillAsync("#password-form input[name=repeat]", "mar-de-fondo-2");
        await page.ClickAsync("#password-form button[type=submit]");
        await page.WaitForSelectorAsync("text=Contraseña cambiada");
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("server-password.png"), FullPage = true });
        // `account` still holds the credential from before the change, so this download has to
        // fail; the next line replaces it for the steps that follow.
        Assert.Equal(["400"], await s.Game.DownloadAsync(account));
        account = await s.Game.AccountAsync("marinera", "mar-de-fondo-2");

        // Upload a picture: its address then serves the re-encoded picture.
        var file = Path.Combine(Path.GetTempPath(), $"ascenso-upload-{Guid.NewGuid():N}.png");
        await File.WriteAllBytesAsync(file, SitePagesTests.Checkerboard(256, 256));
        await page.SetInputFilesAsync("#picture-form input[name=picture]", file);
        await page.ClickAsync("#picture-form button[type=submit]");
        await page.WaitForSelectorAsync("text=Foto de perfil actualizada");
        // The file may go only after the success message, when the browser has finished sending
        // it.
        File.Delete(file);
        // The upload was 256 pixels wide, so 128 shows that the page displays the server's resized
        // copy. An image still loading reports no width yet, hence the wait for its load event.
        Assert.Equal(128, await page.EvaluateAsync<int>("() => new Promise(r => { const i = document.getElementById('picture'); i.complete ? r(i.naturalWidth) : i.onload = () => r(i.naturalWidth); })"));
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("server-picture.png"), FullPage = true });
        var stamp = Dec((await s.Game.DownloadAsync(account))[1]);
        // The stamp is 1 for a new account and rises with each upload: this first picture makes it
        // 2 and the JPEG below makes it 3.
        Assert.Equal("2", stamp);
        var picture = ImageResult.FromMemory(await s.Http.GetByteArrayAsync($"data/img/profile/{account.Uid}_marinera_profile_128.png?ed={stamp}"), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(128, picture.Width);
        // The first byte is the red channel of the top left pixel, so this checks that picture
        // content survived and not just the size.
        Assert.Equal(255, picture.Data[0]);

        // A JPEG (chromium's own screenshot of the page) is taken as well.
        var jpeg = await page.ScreenshotAsync(new() { Type = ScreenshotType.Jpeg, Quality = 80, Clip = new() { X = 0, Y = 0, Width = 400, Height = 300 } });
        // This upload goes through a separate HTTP session with its own login, not through the
        // browser's cookies.
        using (var http = new SiteClient(s.Address))
        {
            await http.LogInAsync("marinera", "mar-de-fondo-2");
            using var uploaded = await SitePagesTests.UploadAsync(http, jpeg, "image/jpeg", "shot.jpg");
            Assert.Equal("/user/settings?done=picture", uploaded.Headers.Location?.OriginalString);
        }

        Assert.Equal(GameClient.Enc("3"), (await s.Game.DownloadAsync(account))[1]);

        // The ranking as the game opens it: its own row highlighted and scrolled into view.
        await page.GotoAsync(site + "/ranking?d=" + Enc("ascenso-||-" + account.Uid));
        var row = await page.WaitForSelectorAsync("tr.me");
        Assert.Contains("marinera", await row!.TextContentAsync() ?? string.Empty, StringComparison.Ordinal);
        // Scrolling may still be going on when the row appears, so this waits until its top and
        // bottom both lie inside the window.
        await page.WaitForFunctionAsync("() => { const r = document.querySelector('tr.me').getBoundingClientRect(); return r.top >= 0 && r.bottom <= window.innerHeight; }");
        // Being visible isn't enough: a short list would show the row without scrolling.
        Assert.True(await page.EvaluateAsync<double>("() => window.scrollY") > 0, "the page scrolled to the player's row");
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("server-ranking.png") });

        await page.GotoAsync(site + "/");
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("server-home.png") });
    }
}
