/*
 * Drives the login card from typed fields to the stored account, the message shown and the profile
 * picture. A test opens the screen logged out, types both fields, steps a frame so the button
 * becomes clickable, clicks it and steps until the result is visible. The loopback server shapes
 * the login answer, and after a success also the picture that is fetched with the account's
 * values. Further tests check what is sent and that no secret reaches the log.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;
using Ascenso.Game.Scenes;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Account;

/// <summary>The login card of "Start" against a loopback server that shapes its answers.</summary>
public sealed class LoginTests
{
    /// <summary>
    /// Account values in the encoded form in which the login answer carries them; they decode to
    /// "7", "pirata" and "3".
    /// </summary>
    private static readonly string Uid = ValueCodec.Encode("7");
    private static readonly string Unn = ValueCodec.Encode("pirata");
    private static readonly string Ued = ValueCodec.Encode("3");

    private static AccountScreenHarness LoggedOut(string? mainstage = "") =>
        AccountScreenHarness.Create(p => p.SetString(ProgressStore.MainStage, mainstage ?? string.Empty));

    private static void Type(StartSceneObjects s, string nickname, string password)
    {
        s.Nickname.Text = nickname;
        s.Password.Text = password;
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("pirata", "", false)]
    [InlineData("", "secreto", false)]
    [InlineData("pirata", "secreto", true)]
    public void The_login_button_is_clickable_only_with_both_fields_filled(string nickname, string password, bool clickable)
    {
        using var h = LoggedOut();
        var s = h.Open();
        Assert.True(s.UILoginNew.ActiveInHierarchy);
        // Both fields are filled first, so the rows with an empty field prove that the button is
        // switched off again and not merely that it starts off.
        Type(s, "x", "y");
        h.Step();
        Type(s, nickname, password);
        h.Step();
        Assert.Equal(clickable, s.LoginButton.Interactable);
        // Click reports whether it took effect, so a disabled button has to return false.
        Assert.Equal(clickable, s.LoginButton.Click());
    }

    [Theory]
    [InlineData("200", btnLogin.MessageRegistered)]
    [InlineData("201", btnLogin.MessageWelcomeBack)]
    public void A_success_stores_the_account_as_received_and_shows_the_ok_button(string status, string message)
    {
        using var h = LoggedOut("0");
        // A success has five fields: status, uid, name, a value used for the picture address, and
        // the credential.
        h.Route("/game/login", $"{status}|{Uid}|{Unn}|{Ued}|cred-123");
        var s = h.Open();
        Type(s, "Pirata", "secreto");
        h.Step();
        Assert.True(s.LoginButton.Click());
        Assert.True(h.StepUntil(() => s.LoginOk.GameObject.ActiveSelf), "no OK button");

        Assert.Equal(message, s.LoginConsole.Text);
        Assert.False(s.LoginTryAgain.GameObject.ActiveSelf);
        Assert.False(s.LoginPanel.panelMain2_Login!.ActiveSelf);
        Assert.Equal("1", h.Prefs.GetString("mainstage"));
        // The store keeps the values encoded, exactly as received, while the panel below shows the
        // decoded name.
        Assert.Equal(Uid, h.Prefs.GetString("uid"));
        Assert.Equal(Unn, h.Prefs.GetString("unn"));
        Assert.Equal("cred-123", h.Prefs.GetString("b4L0c1"));
        // The fourth field of the answer is not stored here; "tempued" stays empty after a login.
        Assert.Equal(string.Empty, h.Prefs.GetString("tempued"));
        Assert.Equal("pirata", s.LoginPanel.info_nickname!.Text);
        Assert.False(s.LoginPanel.uiReload!.ActiveSelf);
    }

    /// <summary>
    /// Only 401 has a message of its own. "200 |a|b|c|d" has five fields but no exact status, while
    /// "200|only|three" and "201" have a good status but too few fields; all of these count as
    /// connection errors.
    /// </summary>
    [Theory]
    [InlineData("401", btnLogin.MessageWrongData)]
    [InlineData("", ServerProtocol.MessageConnectionError)]
    [InlineData("200 |a|b|c|d", ServerProtocol.MessageConnectionError)]
    [InlineData("403", ServerProtocol.MessageConnectionError)]
    [InlineData("<html>busy</html>", ServerProtocol.MessageConnectionError)]
    [InlineData("200|only|three", ServerProtocol.MessageConnectionError)]
    [InlineData("201", ServerProtocol.MessageConnectionError)]
    public void A_failure_shows_its_message_and_try_again_and_stores_nothing(string answer, string message)
    {
        using var h = LoggedOut("0");
        h.Route("/game/login", answer);
        var s = h.Open();
        // Taken after opening, since the start screen writes the version into the store by itself.
        var before = h.Prefs.Texts.ToDictionary();
        Type(s, "pirata", "secreto");
        h.Step();
        s.LoginButton.Click();
        Assert.True(h.StepUntil(() => s.LoginTryAgain.GameObject.ActiveSelf), "no try-again button");
        // Selection is checked one frame after the button becomes active.
        h.Step();

        // The button that came up takes Enter and the controller.
        Assert.True(s.LoginTryAgain.IsSelected);
        Assert.Equal(message, s.LoginConsole.Text);
        Assert.False(s.LoginOk.GameObject.ActiveSelf);
        Assert.Equal(before, h.Prefs.Texts.ToDictionary());
        Assert.Equal("0", h.Prefs.GetString("mainstage"));
    }

    [Fact]
    public void Without_a_server_the_login_is_a_connection_failure()
    {
        using var h = AccountScreenHarness.Create(withServer: false);
        var s = h.Open();
        Type(s, "pirata", "secreto");
        h.Step();
        s.LoginButton.Click();
        Assert.True(h.StepUntil(() => s.LoginTryAgain.GameObject.ActiveSelf));
        Assert.Equal(ServerProtocol.MessageConnectionError, s.LoginConsole.Text);
        // No mode was seeded here, so a missing key reads as empty and must remain so after the
        // failure.
        Assert.Equal(string.Empty, h.Prefs.GetString("mainstage"));
    }

    /// <summary>
    /// The rows cover mixed case, accented capitals, spaces and the characters + / =. Only the
    /// nickname is lowered; the password must arrive unchanged.
    /// </summary>
    [Theory]
    [InlineData("PiRaTa", "pirata", "Se Cr3t+/=")]
    [InlineData("ÑOÑO Álvarez", "ñoño álvarez", "contraseña ÑÑ")]
    public void The_payload_sends_the_nickname_in_lower_case_and_the_password_as_typed(string typed, string sent, string password)
    {
        using var h = LoggedOut();
        // An answer that is held back keeps the login in its waiting state until SetResult.
        var hold = new TaskCompletionSource<string>();
        h.Route("/game/login", _ => hold.Task);
        var s = h.Open();
        Type(s, typed, password);
        h.Step();
        s.LoginButton.Click();

        // While the answer is held the message panel waits with its dots.
        Assert.True(h.StepUntil(() => h.RequestsTo("/game/login").Count == 1));
        h.Step(3);
        Assert.True(s.MessagePanel.ActiveInHierarchy);
        Assert.True(s.LoginWaiting.IsWaiting);
        hold.SetResult("401");
        Assert.True(h.StepUntil(() => s.LoginTryAgain.GameObject.ActiveSelf));
        h.Step();
        Assert.False(s.LoginWaiting.IsWaiting);

        var request = h.RequestsTo("/game/login").Single();
        var fields = AccountScreenHarness.PayloadFields(request);
        Assert.Equal(4, fields.Length);
        // Login fields are encoded twice: `PayloadFields` undoes the outer layer of the whole
        // payload, and each field is then decoded on its own. The download request sends its
        // fields plain inside the payload.
        Assert.Equal(["ascenso", "Ascenso", sent, password], fields.Select(ValueCodec.Decode));

        // Base64 text escaped: only %2b, %2f and %3d may appear after "d=".
        Assert.DoesNotMatch("[+/=]", request.Query[3..]);
    }

    [Fact]
    public void No_password_credential_or_payload_reaches_the_log()
    {
        using var h = LoggedOut();
        h.Route("/game/login", $"200|{Uid}|{Unn}|{Ued}|cred-SECRET-42");
        // A body that is no picture forces a log line about it. Waiting for that line below means
        // the log also covers the work after the login.
        h.Route("/data/img/profile/", "not a picture");
        // Capturing starts before the screen opens, so the whole login is covered.
        using var capture = Log.Capture();
        var s = h.Open();
        Type(s, "pirata", "hunter2-Ñ");
        h.Step();
        s.LoginButton.Click();
        Assert.True(h.StepUntil(() => s.LoginOk.GameObject.ActiveSelf));
        Assert.True(h.StepUntil(() => capture.Lines.Any(l => l.Text.Contains("profile picture", StringComparison.Ordinal))));
        var payload = h.RequestsTo("/game/login").Single().Query[3..];

        foreach (var line in capture.Lines)
        {
            // Only the plain start of the password is searched for, so a garbled Ñ at its end
            // could not hide a leak.
            Assert.DoesNotContain("hunter2", line.Text, StringComparison.Ordinal);
            Assert.DoesNotContain("cred-SECRET-42", line.Text, StringComparison.Ordinal);
            // Twelve characters are enough to find the payload even if it was logged shortened.
            Assert.DoesNotContain(payload[..12], line.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_profile_picture_is_fetched_from_its_address_and_shown_whole()
    {
        using var h = LoggedOut();
        h.Route("/game/login", $"200|{Uid}|{Unn}|{Ued}|c");
        // Width and height differ, so a picture that was cropped, squared or turned would fail the
        // size checks.
        h.RouteBytes("/data/img/profile/", TestPng.Solid(96, 64, (10, 200, 30, 255)));
        var s = h.Open();
        var initial = s.Picture.Sprite;
        Type(s, "pirata", "secreto");
        h.Step();
        s.LoginButton.Click();
        Assert.True(h.StepUntil(() => !ReferenceEquals(s.Picture.Sprite, initial)), "the picture did not change");

        var request = h.RequestsTo("/data/img/profile/").Single();
        // The address is built from the decoded uid and name, and the fourth answer field follows
        // as "ed" in the query.
        Assert.Equal("/data/img/profile/7_pirata_profile_128.png", request.AbsolutePath);
        Assert.Equal("?ed=3", request.Query);
        var sprite = s.Picture.Sprite!;
        // The sprite covers the full 96 by 64 texture, with its pivot in the centre.
        Assert.Equal((0f, 0f, 96f, 64f, 0.5f, 0.5f), (sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.PivotX, sprite.PivotY));
        Assert.Equal((96, 64), (sprite.Texture.Width, sprite.Texture.Height));
        var px = sprite.Texture.GetPixel(5, 5);
        // Channels are fractions from 0 to 1; scaling by 255 and rounding avoids failures from
        // float error.
        Assert.Equal((10, 200, 30), ((int)MathF.Round(px.R * 255), (int)MathF.Round(px.G * 255), (int)MathF.Round(px.B * 255)));
    }

    /// <summary>
    /// The cut-off case keeps only the first 40 bytes. The huge header claims a width of 40000 for
    /// a 4 by 4 picture. The last case is a valid PNG followed by MaxBytes zeros, so its total is
    /// over the limit by the length of the PNG.
    /// </summary>
    public static TheoryData<string, byte[]> BadPictures => new()
    {
        { "HTML page", System.Text.Encoding.UTF8.GetBytes("<html><body>404</body></html>") },
        { "empty answer", [] },
        { "cut-off PNG", TestPng.Solid(32, 32, (1, 2, 3, 255))[..40] },
        { "huge header", TestPng.Solid(4, 4, (1, 2, 3, 255), claimWidth: 40000) },
        { "too many bytes", [.. TestPng.Solid(4, 4, (1, 2, 3, 255)), .. new byte[ProfilePicture.MaxBytes]] },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_cannot_be_shown_keeps_the_default_and_logs_one_line(string what, byte[] body)
    {
        using var h = LoggedOut();
        h.Route("/game/login", $"201|{Uid}|{Unn}|{Ued}|c");
        h.RouteBytes("/data/img/profile/", body);
        var s = h.Open();
        var initial = s.Picture.Sprite;
        // Started after opening, so lines from building the screen do not count.
        using var capture = Log.Capture();
        Type(s, "pirata", "secreto");
        h.Step();
        s.LoginButton.Click();
        Assert.True(h.StepUntil(() => capture.Lines.Any(l => l.Text.Contains("profile picture", StringComparison.Ordinal))), what);
        // Extra frames let a second warning or a late picture change show itself.
        h.Step(5);

        Assert.Same(initial, s.Picture.Sprite);
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning);
        // A bad picture does not undo the login.
        Assert.Equal("1", h.Prefs.GetString("mainstage"));
    }

    [Fact]
    public void A_picture_host_that_is_down_keeps_the_default_with_one_line()
    {
        using var h = LoggedOut();
        h.Route("/game/login", $"200|{Uid}|{Unn}|{Ued}|c");
        var s = h.Open();
        // Set after the harness has pointed every address at its own server, which would otherwise
        // replace it. Only the picture address changes, so the login itself still succeeds.
        ResourceOverrides.Current.Set(ServerAddresses.UrlProfileImageFile, $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/data/img/profile/");
        var initial = s.Picture.Sprite;
        using var capture = Log.Capture();
        Type(s, "pirata", "secreto");
        h.Step();
        s.LoginButton.Click();
        // The message panel's labels log the language they look up; the picture's one line is the rest.
        static bool PictureLine(LogLine l) => !l.Text.StartsWith("Idioma detectado: ", StringComparison.Ordinal);
        Assert.True(h.StepUntil(() => capture.Lines.Any(PictureLine)));
        h.Step(5);
        Assert.Same(initial, s.Picture.Sprite);
        // Every captured line except the language lines counts, whatever its level, so a second
        // report of the same failure would fail here.
        Assert.Single(capture.Lines, PictureLine);
    }
}
