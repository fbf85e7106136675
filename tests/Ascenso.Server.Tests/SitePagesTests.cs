/*
 * Drives the site's pages over real HTTP, each test starting its own server. SiteClient plays the
 * browser: it fetches a page, takes the anti-forgery token from it and posts the form, while
 * GameClient looks at the same accounts from the game's side. Many tests act on the site and then
 * confirm the effect through the game protocol, where login answers 200 for a new account, 201 for
 * an existing one and 401 for a refusal. Tests over Stores repeat for each store kind; the others
 * use SQLite. The upload and checkerboard helpers at the end serve the picture tests.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Ascenso.Server.Pictures;
using Ascenso.Server.Tests.Support;
using StbImageSharp;

namespace Ascenso.Server.Tests;

/// <summary>The site pages over HTTP: forms, encoding, cookies, pictures, languages.</summary>
public sealed class SitePagesTests
{
    /// <summary>
    /// Forwards the shared list because MemberData(nameof(Stores)) looks the member up on this
    /// class.
    /// </summary>
    public static TheoryData<StoreKind> Stores => TestServer.Stores;

    /// <summary>
    /// Weights decide, not order: in the French row Spanish at 0.7 beats English at 0.5, though
    /// English is listed first. With no supported language, as for de-DE, the page falls back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("es-ES,es;q=0.9,en;q=0.8", "es", "Crear cuenta")]
    [InlineData("en-GB,en;q=0.9", "en", "Create an account")]
    [InlineData("fr-FR,en;q=0.5,es;q=0.7", "es", "Crear cuenta")]
    [InlineData("de-DE", "en", "Create an account")]
    public async Task PagesSpeakTheBrowsersLanguage(string acceptLanguage, string lang, string heading)
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        using var request = new HttpRequestMessage(HttpMethod.Get, "signup");
        // Sends the text exactly as the row has it, without HttpClient parsing it first.
        request.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);
        using var response = await s.Http.SendAsync(request);
        var html = await response.Content.ReadAsStringAsync();

        Assert.Contains($"<html lang=\"{lang}\">", html, StringComparison.Ordinal);
        Assert.Contains(heading, html, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/download")]
    [InlineData("/signup")]
    [InlineData("/user/settings")]
    [InlineData("/ranking")]
    public async Task EveryPageCarriesTheSecurityHeaders(string path)
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        // Without its slash the path resolves relative to the server's base address, and "/"
        // becomes empty, which is the base address itself.
        using var response = await s.Http.GetAsync(path.TrimStart('/'));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        // Single also fails when a header is sent twice, so a second layer adding the same header
        // would show up here.
        Assert.Contains("frame-ancestors 'none'", response.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal("no-referrer", response.Headers.GetValues("Referrer-Policy").Single());
        // Kestrel adds this header by default, so the server has to switch it off.
        Assert.False(response.Headers.Contains("Server"));
    }

    [Fact]
    public async Task TheDownloadPageShowsTheOfferedVersion()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite, o => o.LatestVersion = "2.3.1");
        Assert.Contains("2.3.1", await s.Http.GetStringAsync("download"), StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task SignUpMakesAnAccountTheGameCanLogInTo(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        using var site = new SiteClient(s.Address);
        using var response = await site.PostFormAsync("/signup", "/signup", new() { ["nickname"] = "Navegante", ["password"] = "secret-1", ["repeat"] = "secret-1" });

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The lower-case spelling reaches the account signed up as "Navegante", so nicknames match
        // regardless of case. A 200 here would mean the sign-up had stored nothing and this login
        // made the account.
        Assert.Equal("201", (await s.Game.LoginAsync("navegante", "secret-1"))[0]);
        // The same nickname in another case counts as taken. The login after it proves that the
        // refused form did not replace the password.
        using var again = await site.PostFormAsync("/signup", "/signup", new() { ["nickname"] = "navegante", ["password"] = "other-pass", ["repeat"] = "other-pass" });
        Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
        Assert.Equal("201", (await s.Game.LoginAsync("navegante", "secret-1"))[0]);
    }

    [Fact]
    public async Task AFormWithoutItsAntiForgeryTokenChangesNothing()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        using var site = new SiteClient(s.Address);
        using var signup = await site.PostFormAsync("/signup", "/signup", new() { ["nickname"] = "falsario", ["password"] = "secret-1", ["repeat"] = "secret-1" }, withToken: false);
        Assert.Equal(HttpStatusCode.BadRequest, signup.StatusCode);
        // The order matters: this attempt must not create the account, and the 200 on the next
        // line shows that neither it nor the refused form did. That same login registers the
        // account the second half needs.
        Assert.Equal("401", (await s.Game.LoginAsync("falsario", "x"))[0]);
        Assert.Equal("200", (await s.Game.LoginAsync("falsario", "secret-1"))[0]);

        await site.LogInAsync("falsario", "secret-1");
        // The session and current password are valid here, so the missing token is the sole reason
        // for refusal. This form answers with a redirect carrying error=form, where sign-up
        // answers 400.
        using var forged = await site.PostFormAsync("/user/settings", "/user/settings/password", new() { ["current"] = "secret-1", ["password"] = "hijacked", ["repeat"] = "hijacked" }, withToken: false);
        Assert.Equal("/user/settings?error=form", forged.Headers.Location?.OriginalString);
        Assert.Equal("201", (await s.Game.LoginAsync("falsario", "secret-1"))[0]);
    }

    [Fact]
    public async Task TheRankingHighlightsThePlayerEvenWhenAPlusArrivesAsASpace()
    {
        // A project identifier whose ranking payload for account 2 holds a "+".
        var project = Enumerable.Range(0, 1000).Select(i => "as~" + i).First(p => GameClient.Enc(p + "-||-2").Contains('+', StringComparison.Ordinal));
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite, o => o.ProjectId = project);
        var game = new GameClient(s.Http, project);
        // Registration order matters: the project identifier was picked for a payload naming
        // account 2, so "yoyo" has to be registered second, as the assertion on its Uid checks.
        var rich = await game.AccountAsync("rico");
        var me = await game.AccountAsync("yoyo");
        Assert.Equal("2", me.Uid);
        Assert.Equal(["200"], await game.UpdateAsync(rich, 900));
        Assert.Equal(["200"], await game.UpdateAsync(me, 40));
        // Left without URL escaping on purpose: a raw "+" in a query string is read as a space,
        // and the server must still recognise the payload. GameClient.Payload would send %2b and
        // miss this case.
        var d = GameClient.Enc(project + "-||-" + me.Uid);

        var html = await s.Http.GetStringAsync("ranking?d=" + d);
        var plain = await s.Http.GetStringAsync("ranking");

        // Rank 2 follows from the balances, 40 coins against 900.
        Assert.Contains("<tr class=\"me\" id=\"me\"><td>2</td>", html, StringComparison.Ordinal);
        // The slice starts at the highlighted row, so the nickname has to appear there or later
        // and a match further up cannot satisfy the check.
        Assert.Contains("<span class=\"nick\">yoyo</span>", html[html.IndexOf("id=\"me\"", StringComparison.Ordinal)..], StringComparison.Ordinal);
        Assert.True(html.IndexOf("rico", StringComparison.Ordinal) < html.IndexOf("id=\"me\"", StringComparison.Ordinal), "ordered by coins");
        Assert.DoesNotContain("class=\"me\"", plain, StringComparison.Ordinal);
        // The same account number under another project identifier highlights nobody.
        Assert.DoesNotContain("class=\"me\"", await s.Http.GetStringAsync("ranking?d=" + GameClient.Enc("other-||-2")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task NicknamesAreShownAsTextNeverAsMarkup()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        var account = await s.Game.AccountAsync("<script>");
        // Aims at attribute values: unencoded, the quote and bracket would close the attribute and
        // tag around the nickname.
        await s.Game.AccountAsync("\"><img");

        var ranking = await s.Http.GetStringAsync("ranking?d=" + GameClient.Enc("ascenso-||-" + account.Uid));

        Assert.Contains("&lt;script&gt;", ranking, StringComparison.Ordinal);
        // Searches the whole page, so adding a bare script tag to the ranking template would fail
        // this test as well.
        Assert.DoesNotContain("<script>", ranking, StringComparison.Ordinal);
        Assert.DoesNotContain("\"><img", ranking, StringComparison.Ordinal);
        using var site = new SiteClient(s.Address);
        await site.LogInAsync("<script>", "secret-1");
        var settings = await site.GetPageAsync("/user/settings");
        Assert.Contains("<strong id=\"nickname\">&lt;script&gt;</strong>", settings, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheSessionCookieIsHttpOnlyAndStrictAndExpiresWithAPasswordChangeElsewhere()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        await s.Game.AccountAsync("galeon");
        using var first = new SiteClient(s.Address);
        // Posts the login form itself rather than calling LogInAsync, because the Set-Cookie
        // header of the response is what gets examined.
        using var response = await first.PostFormAsync("/user/settings", "/user/settings/login", new() { ["nickname"] = "galeon", ["password"] = "secret-1" });
        var cookie = response.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("ascenso_session=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        // The attribute must be absent here, as browsers generally drop Secure cookies set over
        // plain HTTP; UnderHttpsTheCookiesAreSecure checks the opposite case.
        Assert.DoesNotContain("secure", cookie, StringComparison.OrdinalIgnoreCase);

        using var second = new SiteClient(s.Address);
        await second.LogInAsync("galeon", "secret-1");
        // Both sessions were opened before this change, so each must now be shown the login form
        // again.
        await AccountProtocolTests.SitePasswordChangeAsync(s, "galeon", "secret-1", "nuevo-pass");
        Assert.Contains("id=\"login-form\"", await first.GetPageAsync("/user/settings"), StringComparison.Ordinal);
        Assert.Contains("id=\"login-form\"", await second.GetPageAsync("/user/settings"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task SiteLogInFailuresCountTowardsTheLockout()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite, o => o.LockoutThreshold = 2);
        await s.Game.AccountAsync("corsario");
        using var site = new SiteClient(s.Address);
        // Two wrong passwords, bad0 and bad1, reach the threshold of 2. The game is then refused
        // with the right password, so site and game share one failure count.
        for (var i = 0; i < 2; i++)
        {
            using var wrong = await site.PostFormAsync("/user/settings", "/user/settings/login", new() { ["nickname"] = "corsario", ["password"] = "bad" + i });
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }

        Assert.Equal(["401"], await s.Game.LoginAsync("corsario", "secret-1"));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task AnUploadedPictureIsReEncodedServedAndBumpsTheStamp(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var account = await s.Game.AccountAsync("retratado");
        // A new account has stamp 1 and already gets a generated picture, kept to compare with the
        // one served after the upload.
        var generated = await s.Http.GetByteArrayAsync($"data/img/profile/{account.Uid}_retratado_profile_128.png?ed=1");
        AssertPng128(generated);

        using var site = new SiteClient(s.Address);
        await site.LogInAsync("retratado", "secret-1");
        var upload = Checkerboard(300, 200);
        using var response = await UploadAsync(site, upload, "image/png", "me.png");
        Assert.Equal("/user/settings?done=picture", response.Headers.Location?.OriginalString);

        var download = await s.Game.DownloadAsync(account);
        // Field 1 of the download is the picture stamp, raised from 1 to 2 by the upload. The
        // login answer carries it in field 3, checked at the end.
        Assert.Equal(GameClient.Enc("2"), download[1]);
        var served = await s.Http.GetByteArrayAsync($"data/img/profile/{account.Uid}_retratado_profile_128.png?ed=2");
        AssertPng128(served);
        // Differing from the upload shows the bytes were encoded anew, and differing from the
        // generated picture shows the upload took its place.
        Assert.NotEqual(upload, served);
        Assert.NotEqual(generated, served);
        Assert.Equal(GameClient.Enc("2"), (await s.Game.LoginAsync("retratado", "secret-1"))[3]);
    }

    /// <summary>
    /// Each row is uploaded as image/png, so the refusal has to come from the content. The 5000 by
    /// 8 picture has 40,000 pixels, fewer than the 60,000 of the accepted 300 by 200 upload, so a
    /// limit on total pixels alone would not refuse it.
    /// </summary>
    public static TheoryData<string, byte[]> BadPictures => new()
    {
        { "text named .png", "just some text, not a picture"u8.ToArray() },
        { "PNG header, no image", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0] },
        { "too many pixels", Png.EncodeRgba(5000, 8, new byte[5000 * 8 * 4]) },
        { "too small", Png.EncodeRgba(4, 4, new byte[4 * 4 * 4]) },
        { "GIF", "GIF89a\u0001\0\u0001\0\0\0\0;"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public async Task APictureThatIsNotASmallEnoughPngOrJpegIsRefused(string why, byte[] data)
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        var account = await s.Game.AccountAsync("rechazado");
        using var site = new SiteClient(s.Address);
        await site.LogInAsync("rechazado", "secret-1");

        using var response = await UploadAsync(site, data, "image/png", "x.png");

        // Passing the row's description as the message names the failing picture; Assert.Equal
        // would show just the two addresses.
        Assert.True(response.Headers.Location?.OriginalString == "/user/settings?error=picture", why);
        // The stamp is still 1, so the refused upload left the stored picture alone.
        Assert.Equal(GameClient.Enc("1"), (await s.Game.DownloadAsync(account))[1]);
    }

    [Fact]
    public async Task AnOversizedUploadIsCutOff()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        var account = await s.Game.AccountAsync("pesado");
        using var site = new SiteClient(s.Address);
        await site.LogInAsync("pesado", "secret-1");
        // Goes 200 KiB over the import limit. A valid 8 by 8 PNG is copied to the front, so the
        // data does not fail for lacking a picture header.
        var big = new byte[PictureImport.MaxBytes + 200 * 1024];
        Png.EncodeRgba(8, 8, new byte[256]).CopyTo(big, 0);

        // A dropped connection and any answer other than success both pass; the stamp check after
        // the block decides whether something was stored.
        try
        {
            using var response = await UploadAsync(site, big, "image/png", "big.png");
            Assert.NotEqual("/user/settings?done=picture", response.Headers.Location?.OriginalString);
        }
        catch (HttpRequestException)
        {
            // Kestrel may close the connection before the upload is sent whole.
        }

        Assert.Equal(GameClient.Enc("1"), (await s.Game.DownloadAsync(account))[1]);
    }

    [Fact]
    public async Task UnderHttpsTheCookiesAreSecure()
    {
        var dir = Directory.CreateTempSubdirectory("ascenso-cert-").FullName;
        var pfx = Path.Combine(dir, "server.pfx");
        // Makes a throwaway self-signed certificate for the loopback address, valid from yesterday
        // to tomorrow so that small clock differences do not matter.
        using (var key = RSA.Create(2048))
        {
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var san = new SubjectAlternativeNameBuilder();
            san.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(san.Build());
            using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            await File.WriteAllBytesAsync(pfx, cert.Export(X509ContentType.Pfx, "pfx-pass"));
        }

        try
        {
            await using var s = await TestServer.StartAsync(StoreKind.Sqlite, o =>
            {
                // Port 0 lets the system choose a free port; s.Address then holds the real one.
                o.Urls = "https://127.0.0.1:0";
                o.HttpsCertificatePath = pfx;
                o.HttpsCertificatePassword = "pfx-pass";
            });
            Assert.Equal("https", s.Address.Scheme);
            // The callback accepts the self-signed certificate, which no authority vouches for.
            // Redirects stay off so that the login response itself, with its Set-Cookie header,
            // can be read.
            using var handler = new SocketsHttpHandler { AllowAutoRedirect = false, SslOptions = { RemoteCertificateValidationCallback = (_, _, _, _) => true } };
            using var http = new HttpClient(handler) { BaseAddress = s.Address };
            Assert.Equal("200", await http.GetStringAsync("game/data/network.php"));
            await new GameClient(http).AccountAsync("seguro");
            var page = await http.GetAsync("user/settings");
            var antiforgery = page.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("ascenso_af=", StringComparison.Ordinal));
            Assert.Contains("secure", antiforgery, StringComparison.OrdinalIgnoreCase);
            var token = SiteClient.TokenOf(await page.Content.ReadAsStringAsync());
            using var login = new HttpRequestMessage(HttpMethod.Post, "user/settings/login")
            {
                Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["nickname"] = "seguro", ["password"] = "secret-1", ["af"] = token }),
            };
            // A Cookie header carries just name=value, so the attributes after the first semicolon
            // are cut off.
            login.Headers.Add("Cookie", antiforgery.Split(';')[0]);
            using var response = await http.SendAsync(login);
            var session = response.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("ascenso_session=", StringComparison.Ordinal));
            Assert.Contains("secure", session, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // The server is disposed on leaving the try block, so it has stopped before its
            // certificate directory is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Posts a picture as the settings form does: it loads the page for a fresh token, then sends
    /// the token as "af" and the file as "picture". The site client has to be logged in already,
    /// and the caller disposes the response.
    /// </summary>
    internal static async Task<HttpResponseMessage> UploadAsync(SiteClient site, byte[] data, string type, string name)
    {
        var html = await site.GetPageAsync("/user/settings");
        var form = new MultipartFormDataContent { { new StringContent(SiteClient.TokenOf(html)), "af" } };
        var file = new ByteArrayContent(data);
        file.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(type);
        form.Add(file, "picture", name);
        return await site.Http.PostAsync("/user/settings/picture", form);
    }

    /// <summary>
    /// Draws 25-pixel squares in two opaque colours and returns them as PNG. A square is orange
    /// when its column and row numbers add up to an even number: pixel (30, 10) lies in column 1,
    /// row 0, so it is dark blue, and (30, 30) is orange.
    /// </summary>
    internal static byte[] Checkerboard(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var on = ((x / 25) + (y / 25)) % 2 == 0;
                // Four bytes per pixel, row by row: at width 300, pixel (30, 10) starts at (10 *
                // 300 + 30) * 4 = 12120.
                var i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = on ? ((byte)255, (byte)138, (byte)61, (byte)255) : ((byte)21, (byte)54, (byte)92, (byte)255);
            }
        }

        return Png.EncodeRgba(width, height, rgba);
    }

    /// <summary>
    /// Decoding comes first and throws on bytes that are no readable picture, so this covers more
    /// than the size.
    /// </summary>
    private static void AssertPng128(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(128, image.Width);
        Assert.Equal(128, image.Height);
    }
}
