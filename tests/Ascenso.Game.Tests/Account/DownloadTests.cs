/*
 * Drives the account download that starts when the start screen opens with a stored login. Each
 * test seeds the store, sets the loopback answer for "/game/getdata", opens the screen and steps
 * frames until a button, a scene change or a request shows the outcome. It then compares the
 * screen and the store with what that answer should cause. Routes have to be set before `Open`,
 * because opening already runs the first frame.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Account;

/// <summary>The start screen's account download (`getData`) against a loopback server.</summary>
public sealed class DownloadTests
{
    /// <summary>
    /// Seeds a logged-in account, mode "1". The values are encoded except the mode, the credential
    /// and the offline coins. The coins and slot 3 hold known values, so an unwanted write to them
    /// shows up in a comparison.
    /// </summary>
    private static void LoggedIn(IPrefsStore p)
    {
        p.SetString("mainstage", "1");
        p.SetString("uid", ValueCodec.Encode("42"));
        p.SetString("unn", ValueCodec.Encode("pirata"));
        p.SetString("b4L0c1", "cred-XYZ");
        p.SetString("tempcoin", ValueCodec.Encode("5"));
        p.SetString("tempd03", ValueCodec.Encode("2_1"));
        p.SetString("offiline_tempcoin", "77");
    }

    /// <summary>
    /// Builds a full success answer of 23 fields: status, stamp, coins and 20 slots. `slot`
    /// receives the slot number counted from 1.
    /// </summary>
    private static string Answer(string stamp, string coins, Func<int, string> slot) =>
        string.Join('|', new[] { "200", stamp, coins }.Concat(Enumerable.Range(1, 20).Select(slot)));

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    public void Offline_start_sends_nothing_and_shows_the_login_interface(string mainstage)
    {
        using var h = AccountScreenHarness.Create(p => p.SetString("mainstage", mainstage));
        var s = h.Open();
        // Ten further frames give a wrongly started request time to appear.
        h.Step(10);
        Assert.Empty(h.Server!.Requests);
        Assert.Equal(getData.MessageLoading, s.StartConsole.Text);
        Assert.True(s.UILoginNew.ActiveInHierarchy);
        Assert.False(s.UIMainStart.ActiveInHierarchy);
        // The version is stored even when nothing is downloaded.
        Assert.Equal("1.0.0", h.Prefs.GetString("pv"));
    }

    /// <summary>
    /// Only the first field decides the status, so "402|x" counts as 402. "200 " fails because of
    /// its trailing space, and "200|1|2|3" has the right status but 4 fields instead of 23. Both
    /// end as connection errors.
    /// </summary>
    public static TheoryData<string, string, string[]> FailureAnswers => new()
    {
        { "400", getData.MessagePasswordChanged, ["Btn_Login"] },
        { "401", getData.MessageDatabase, ["Btn_TryAgain"] },
        { "402|x", getData.MessageClosed, ["Btn_Web"] },
        { "403", getData.MessageOutdated, ["Btn_TryAgain", "Btn_Download"] },
        { "", ServerProtocol.MessageConnectionError, ["Btn_TryAgain"] },
        { "200 ", ServerProtocol.MessageConnectionError, ["Btn_TryAgain"] },
        { "404 not found", ServerProtocol.MessageConnectionError, ["Btn_TryAgain"] },
        { "200|1|2|3", ServerProtocol.MessageConnectionError, ["Btn_TryAgain"] },
    };

    [Theory]
    [MemberData(nameof(FailureAnswers))]
    public void Each_failure_shows_its_message_and_buttons_and_changes_nothing_stored(string answer, string message, string[] buttons)
    {
        using var h = AccountScreenHarness.Create(LoggedIn);
        h.Route("/game/getdata", answer);
        // Taken before the screen opens, which itself writes "pv"; that key is therefore left out
        // of the comparison below.
        var before = h.Prefs.Texts.ToDictionary();
        var s = h.Open();
        var all = new[] { s.StartLogin, s.StartTryAgain, s.StartWeb, s.StartDownload };
        Assert.True(h.StepUntil(() => all.Any(b => b.GameObject.ActiveSelf)), "no button came up");
        // One more frame, so that a button coming up late is still counted in the exact set below.
        h.Step();

        Assert.Equal(message, s.StartConsole.Text);
        // Both sides are sorted, so the set of visible buttons matters and not their order.
        Assert.Equal(buttons.Order(), all.Where(b => b.GameObject.ActiveSelf).Select(b => b.Name).Order());
        Assert.Equal(before.Where(kv => kv.Key != "pv"), h.Prefs.Texts.Where(kv => kv.Key != "pv"));
        Assert.True(s.UIMainStart.ActiveInHierarchy);
        Assert.False(s.StartWaiting.IsWaiting);
        Assert.NotEqual(AccountScreenHarness.TestMain, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_closed_message_breaks_its_line_before_the_second_sentence()
    {
        Assert.Contains("disponible... \n Puedes revisar", getData.MessageClosed, StringComparison.Ordinal);
        // "contrase" has 8 letters, so index + 8 is the letter after it. This catches a message
        // whose ñ was damaged by a wrong file encoding.
        Assert.Equal('ñ', getData.MessagePasswordChanged[getData.MessagePasswordChanged.IndexOf("contrase", StringComparison.Ordinal) + 8]);
    }

    [Fact]
    public void Without_a_server_the_download_is_a_connection_failure()
    {
        using var h = AccountScreenHarness.Create(LoggedIn, withServer: false);
        var s = h.Open();
        Assert.True(h.StepUntil(() => s.StartTryAgain.GameObject.ActiveSelf));
        Assert.Equal(ServerProtocol.MessageConnectionError, s.StartConsole.Text);
    }

    [Fact]
    public void The_request_carries_project_plain_uid_version_and_credential_and_the_screen_waits_for_it()
    {
        using var h = AccountScreenHarness.Create(LoggedIn);
        // The route returns this unfinished task, so the answer stays back until SetResult and the
        // waiting state can be observed.
        var hold = new TaskCompletionSource<string>();
        h.Route("/game/getdata", _ => hold.Task);
        var s = h.Open();
        Assert.True(h.StepUntil(() => h.RequestsTo("/game/getdata").Count == 1));
        h.Step(3);
        Assert.True(s.StartWaiting.IsWaiting);
        Assert.True(s.UIMainStart.ActiveInHierarchy);
        hold.SetResult("401");
        Assert.True(h.StepUntil(() => s.StartTryAgain.GameObject.ActiveSelf));

        // The uid is stored encoded but travels as plain "42", while the credential goes out
        // exactly as stored.
        Assert.Equal(["ascenso", "42", "1.0.0", "cred-XYZ"], AccountScreenHarness.PayloadFields(h.RequestsTo("/game/getdata").Single()));
    }

    [Fact]
    public void A_200_with_every_slot_empty_stores_the_encoded_zero_and_loads_main()
    {
        using var h = AccountScreenHarness.Create(LoggedIn);
        h.Route("/game/getdata", Answer("OQ==", "MTIz", _ => string.Empty));
        var s = h.Open();
        Assert.True(h.StepUntil(() => SceneManager.ActiveSceneName == AccountScreenHarness.TestMain), "Main did not load");

        Assert.Equal("OQ==", h.Prefs.GetString("tempued"));
        Assert.Equal("MTIz", h.Prefs.GetString("tempcoin"));
        // An empty slot field becomes the encoded zero, so the "2_1" seeded in slot 3 must be gone
        // as well.
        Assert.All(ProgressStore.Slots, slot => Assert.Equal(ValueCodec.EncodedZero, h.Prefs.GetString(slot)));
        // The offline coins are separate from the account and survive the download.
        Assert.Equal("77", h.Prefs.GetString("offiline_tempcoin"));
    }

    [Fact]
    public void A_200_stores_fields_in_slot_order_and_an_empty_coin_field_as_empty()
    {
        using var h = AccountScreenHarness.Create(LoggedIn);
        // Each slot gets its own value, v1 to v20, so a shift by one field would be noticed.
        h.Route("/game/getdata", Answer(string.Empty, string.Empty, i => ValueCodec.Encode("v" + i)));
        h.Open();
        Assert.True(h.StepUntil(() => SceneManager.ActiveSceneName == AccountScreenHarness.TestMain));

        // Unlike a slot, an empty coin field is stored as it is and replaces the seeded coins.
        Assert.Equal(string.Empty, h.Prefs.GetString("tempcoin"));
        Assert.Equal(string.Empty, h.Prefs.GetString("tempued"));
        for (var i = 1; i <= 20; i++)
        {
            Assert.Equal("v" + i, ValueCodec.Decode(h.Prefs.GetString(ProgressStore.Slots[i - 1])));
        }
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("", true)]
    [InlineData("2", false)]
    public void A_200_that_arrives_after_the_mode_changed_stores_nothing(string modeMeanwhile, bool showsLogin)
    {
        using var h = AccountScreenHarness.Create(LoggedIn);
        var hold = new TaskCompletionSource<string>();
        h.Route("/game/getdata", _ => hold.Task);
        var s = h.Open();
        Assert.True(h.StepUntil(() => h.RequestsTo("/game/getdata").Count == 1));
        // The mode changes only once the request has reached the server; changed earlier, it could
        // keep the download from starting at all.
        h.Prefs.SetString("mainstage", modeMeanwhile);
        // Taken after the mode change, so that the change itself does not count as a difference.
        var before = h.Prefs.Texts.ToDictionary();
        hold.SetResult(Answer("OQ==", "MTIz", _ => "MQ=="));
        h.Step(30);
        // Nothing visible marks an ignored answer, so the test waits until no web request is
        // pending and then runs a few more frames in which a late write would happen.
        Assert.True(h.StepUntil(() => h.Runtime.Web.Pending == 0));
        h.Step(5);

        Assert.Equal(before, h.Prefs.Texts.ToDictionary());
        Assert.Equal(showsLogin, s.UILoginNew.ActiveInHierarchy);
        // Modes "0" and "" fall back to the login interface with the loading text, while "2"
        // leaves the login hidden and the console empty.
        Assert.Equal(showsLogin ? getData.MessageLoading : string.Empty, s.StartConsole.Text);
        Assert.NotEqual(AccountScreenHarness.TestMain, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Try_again_reloads_the_start_screen_and_the_page_buttons_open_their_pages()
    {
        using var h = AccountScreenHarness.Create(LoggedIn);
        // 403 brings up both the download and the try-again button, so one answer serves both
        // checks.
        h.Route("/game/getdata", "403");
        var s = h.Open();
        Assert.True(h.StepUntil(() => s.StartDownload.GameObject.ActiveSelf));
        Assert.True(s.StartDownload.Click());
        Assert.Equal($"http://127.0.0.1:{h.Server!.Port}/download", Application.OpenedUrls.Single());

        Assert.True(s.StartTryAgain.Click());
        // Kept before the step, because the reload takes effect in the next frame and destroys
        // this component.
        var old = s.Download;
        h.Step();
        // `Open` loaded the screen under a harness name, so seeing the real name here proves that
        // a new load took place.
        Assert.Equal(StartScene.Name, SceneManager.ActiveSceneName);
        Assert.True(old.IsDestroyed);
    }
}
