/*
 * Checks what the end of a run writes to the preferences, what it uploads and what the result
 * panel shows, for offline and online accounts. Offline result slots carry the offiline_ prefix
 * and hold plain text; the online ones lack it and hold ValueCodec text. Stored values are
 * prepared before LevelHarness starts the scene, then the run is driven through getCoin, levelOk
 * and deadPlayer. Start-up loads the upload address from packaged data, so a test must set
 * urlUpdateData after the start and before the run ends.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Run;

public class ResultRecordingTests
{
    [Fact]
    public void Offline_death_with_five_coins_counts_the_run_adds_the_coins_and_sends_nothing()
    {
        using var server = new LoopbackServer("200");
        using var h = LevelHarness.Start(prepare: p =>
        {
            p.SetString("offiline_tempd01", "4");
            p.SetString("offiline_tempcoin", "20");
            p.SetString("offiline_tempd02", "9");
            p.SetString("offiline_tempd03", "1_3");
        });
        h.Level.Game.urlUpdateData = server.Prefix;
        using var cap = Log.Capture();
        Collect(h, 5);
        h.Level.Game.deadPlayer();
        // The extra frames give an upload started by mistake time to show up before the request
        // list is checked.
        h.Step(5);

        // The run count goes from 4 to 5 and the coins from 20 to 25. Best score and furthest
        // level stay, because the level is not random and the goal was not reached.
        Assert.Equal("5", h.Prefs.GetString("offiline_tempd01"));
        Assert.Equal("25", h.Prefs.GetString("offiline_tempcoin"));
        Assert.Equal("9", h.Prefs.GetString("offiline_tempd02"));
        Assert.Equal("1_3", h.Prefs.GetString("offiline_tempd03"));
        Assert.Equal("5", h.Level.Game.Text_Score!.GetComponent<Label>()!.Text);
        Assert.True(h.Level.Game.PanelDead_Btn!.ActiveSelf);
        Assert.Empty(server.Requests);

        // Nothing about an upload; the result panel's labels log the language they looked up.
        Assert.DoesNotContain(cap.Texts(LogLevel.Info), t => !t.StartsWith("Idioma detectado: ", StringComparison.Ordinal));
    }

    [Fact]
    public void First_offline_run_writes_the_defaults_it_reads()
    {
        using var h = LevelHarness.Start();
        // This default is already stored by start-up, before the run ends. The coin total is
        // written at the end even when it is 0, while the best-score slot is not created outside a
        // random level.
        Assert.Equal("1_1", h.Prefs.GetString("offiline_tempd03"));
        h.Level.Game.deadPlayer();

        Assert.Equal("1", h.Prefs.GetString("offiline_tempd01"));
        Assert.Equal("0", h.Prefs.GetString("offiline_tempcoin"));
        Assert.False(h.Prefs.Texts.ContainsKey("offiline_tempd02"));
    }

    /// <summary>
    /// Levels compare as numbers, first the part before the underscore and then the part after it.
    /// So 2_1 is further than 1_9, and 1_10 is further than 1_9 although it sorts earlier as text.
    /// A stored level that is already further, such as 1_5 against 1_4, stays.
    /// </summary>
    [Theory]
    [InlineData("1_3", "1_4", "1_4")]
    [InlineData("1_5", "1_4", "1_5")]
    [InlineData("2_1", "1_4", "2_1")]
    [InlineData("1_9", "2_1", "2_1")]
    [InlineData("1_9", "1_10", "1_10")]
    public void Goal_moves_the_furthest_level_only_forward(string stored, string next, string expected)
    {
        using var h = LevelHarness.Start(LevelHarness.Layout(next: next), p => p.SetString("offiline_tempd03", stored));
        ReachGoal(h);

        Assert.Equal(expected, h.Prefs.GetString("offiline_tempd03"));
        // The slices rely on a first part of one digit: "1_10" gives 1 and 10. arrayTempd03 keeps
        // the level stored before the goal, so for 1_3 followed by 1_4 it still holds 1 and 3.
        Assert.Equal([int.Parse(stored[..1]), int.Parse(stored[2..])], h.Level.Game.arrayTempd03);
        Assert.Equal([int.Parse(next[..1]), int.Parse(next[2..])], h.Level.Game.arrayNextLevelTemp);
        Assert.True(h.Level.Game.PanelDead_BtnNext!.ActiveSelf);
        Assert.False(h.Level.Game.PanelDead_Btn!.ActiveSelf);
    }

    [Fact]
    public void Online_goal_writes_the_further_level_encoded()
    {
        using var h = LevelHarness.Start(LevelHarness.Layout(next: "2_1"), p =>
        {
            LevelHarness.Online(p);
            p.SetString("tempd03", ValueCodec.Encode("1_9"));
        });
        ReachGoal(h);

        Assert.Equal(ValueCodec.Encode("2_1"), h.Prefs.GetString("tempd03"));
        // An online account must not gain the offline slot, not even through the default that
        // start-up writes for offline players.
        Assert.False(h.Prefs.Texts.ContainsKey("offiline_tempd03"));
    }

    [Fact]
    public void Next_level_that_is_no_level_identifier_leaves_the_furthest_level_with_a_warning()
    {
        // "Fin" cannot be read as two numbers, so there is nothing to compare with 3_9. The rest
        // of the ending must go on: the run is counted and the next-level button is shown.
        using var h = LevelHarness.Start(LevelHarness.Layout(next: "Fin"), p => p.SetString("offiline_tempd03", "3_9"));
        using var cap = Log.Capture();
        ReachGoal(h);

        Assert.Equal("3_9", h.Prefs.GetString("offiline_tempd03"));
        Assert.Contains(cap.Texts(LogLevel.Warning), l => l.Contains("'Fin'", StringComparison.Ordinal));
        Assert.True(h.Level.Game.PanelDead_BtnNext!.ActiveSelf);
        Assert.Equal("1", h.Prefs.GetString("offiline_tempd01"));
    }

    /// <summary>
    /// A tie, 7 against 7 or 0 against 0, is not a new best; 8 against 7 is.
    /// </summary>
    [Theory]
    [InlineData(7, 7, false)]
    [InlineData(7, 8, true)]
    [InlineData(0, 0, false)]
    public void Random_level_best_score_is_replaced_only_when_strictly_beaten(int best, int score, bool newBest)
    {
        using var h = LevelHarness.Start(LevelHarness.Layout(random: true), p => p.SetString("offiline_tempd02", best.ToString()));
        Collect(h, score);
        h.Level.Game.deadPlayer();
        var run = h.Level.Game;

        // The panel shows the best score as it stands after the run, so a score of 7 against a
        // best of 7 shows 7. levelOk is not set here: in a random level the cheerful emoji follows
        // the new best.
        var shownBest = newBest ? score : best;
        Assert.Equal(shownBest.ToString(), h.Prefs.GetString("offiline_tempd02"));
        Assert.Equal(shownBest.ToString(), run.Text_Best!.GetComponent<Label>()!.Text);
        Assert.Equal(newBest, run.Text_InfoBestNew!.ActiveSelf);
        Assert.Equal(newBest, run.UI_EmojiCool!.ActiveSelf);
        Assert.Equal(!newBest, run.UI_EmojiDead!.ActiveSelf);
        Assert.True(run.PanelDead_Btn!.ActiveSelf);
    }

    [Fact]
    public void Random_level_goal_never_changes_the_furthest_level_and_offers_retry()
    {
        using var h = LevelHarness.Start(LevelHarness.Layout(random: true), p => p.SetString("offiline_tempd03", "1_2"));
        ReachGoal(h);

        Assert.Equal("1_2", h.Prefs.GetString("offiline_tempd03"));
        // The empty array shows that the stored level was not even split for comparison in a
        // random level.
        Assert.Empty(h.Level.Game.arrayTempd03);
        Assert.True(h.Level.Game.PanelDead_Btn!.ActiveSelf);
        Assert.False(h.Level.Game.PanelDead_BtnNext!.ActiveSelf);
    }

    [Fact]
    public void Online_run_with_coins_uploads_the_new_values_and_shows_the_button_only_after_the_answer()
    {
        // With this option SetResult does not run the server's waiting code inline on the test
        // thread, which also has to step the frames.
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer(_ => answer.Task);
        using var h = LevelHarness.Start(prepare: LevelHarness.Online);
        h.Level.Game.urlUpdateData = server.Prefix;
        using var cap = Log.Capture();
        Collect(h, 3);
        h.Level.Game.deadPlayer();

        Assert.True(h.StepUntil(() => !server.Requests.IsEmpty));
        // The request has arrived but its answer is held back, so the button must stay hidden
        // through these frames. The new total, 10 + 3 = 13, is already stored locally by then.
        h.Step(20);
        Assert.False(h.Level.Game.PanelDead_Btn!.ActiveSelf);
        Assert.Equal(ValueCodec.Encode("13"), h.Prefs.GetString("tempcoin"));

        // Text after a "|" does not spoil the success code, whereas the trailing space in "200 "
        // does, as the test of failing answers shows.
        answer.SetResult("200|ok");
        Assert.True(h.StepUntil(() => h.Level.Game.PanelDead_Btn!.ActiveSelf));
        Assert.Contains("  Guardo CORRECTO...", cap.Texts(LogLevel.Info));

        var fields = DecodeUpload(Assert.Single(server.Requests));
        // The positions are what the receiving side depends on: project, user id, version, coin
        // total and run count come first, and the last of the 25 fields is the text stored under
        // b4L0c1, sent without encoding.
        Assert.Equal(25, fields.Length);
        Assert.Equal(Resources.LoadText("data/idProject"), fields[0]);
        Assert.Equal(ValueCodec.Encode("42"), fields[1]);
        Assert.Equal(Resources.LoadText("data/pv"), fields[2]);
        Assert.Equal(ValueCodec.Encode("13"), fields[3]);
        Assert.Equal(ValueCodec.Encode("1"), fields[4]);
        Assert.Equal("cred-XYZ", fields[24]);
    }

    /// <summary>
    /// An empty body, another code, and 200 followed by a space all count as failure, so the code
    /// has to match exactly.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("500")]
    [InlineData("200 ")]
    public void Online_upload_answered_with_anything_but_200_logs_the_connection_error(string body)
    {
        using var server = new LoopbackServer(body);
        using var h = LevelHarness.Start(prepare: LevelHarness.Online);
        h.Level.Game.urlUpdateData = server.Prefix;
        using var cap = Log.Capture();
        Collect(h, 2);
        h.Level.Game.deadPlayer();

        Assert.True(h.StepUntil(() => h.Level.Game.PanelDead_Btn!.ActiveSelf));
        Assert.Contains("  Error, revisa tu conexion a internet...", cap.Texts(LogLevel.Info));
        Assert.DoesNotContain("  Guardo CORRECTO...", cap.Texts(LogLevel.Info));
        // A single request also shows that a refused upload is not repeated before the button
        // appears.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Online_upload_to_an_unreachable_server_logs_the_error_keeps_the_local_values_then_shows_the_button()
    {
        using var h = LevelHarness.Start(prepare: LevelHarness.Online);
        h.Level.Game.urlUpdateData = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/game/update?d=";
        using var cap = Log.Capture();
        Collect(h, 3);
        h.Level.Game.deadPlayer();
        // The failed connection is not reported inside deadPlayer, so the button is still hidden
        // here and appears only in a later frame.
        Assert.False(h.Level.Game.PanelDead_Btn!.ActiveSelf);

        Assert.True(h.StepUntil(() => h.Level.Game.PanelDead_Btn!.ActiveSelf));
        Assert.Contains("  Error, revisa tu conexion a internet...", cap.Texts(LogLevel.Info));
        // The local values are written whatever becomes of the upload, so a lost connection costs
        // neither the run nor the coins.
        Assert.Equal(ValueCodec.Encode("1"), h.Prefs.GetString("tempd01"));
        Assert.Equal(ValueCodec.Encode("13"), h.Prefs.GetString("tempcoin"));
    }

    [Fact]
    public void Online_run_without_coins_sends_nothing_and_shows_the_button_at_once()
    {
        using var server = new LoopbackServer("200");
        using var h = LevelHarness.Start(prepare: LevelHarness.Online);
        h.Level.Game.urlUpdateData = server.Prefix;
        h.Level.Game.deadPlayer();

        // No frame is stepped between deadPlayer and this check: without coins there is no answer
        // to wait for, so the button shows within the same call.
        Assert.True(h.Level.Game.PanelDead_Btn!.ActiveSelf);
        Assert.Equal(ValueCodec.Encode("1"), h.Prefs.GetString("tempd01"));
        h.Step(10);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Undecodable_online_values_are_logged_and_left_as_they_are_while_readable_ones_follow_the_rules()
    {
        using var server = new LoopbackServer("200");
        using var h = LevelHarness.Start(prepare: p =>
        {
            LevelHarness.Online(p);
            p.SetString("tempd01", "**broken**");
            p.SetString("tempcoin", ValueCodec.Encode("lots")); // decodes, but is no number: counts as 0
            p.SetString("tempd07", ValueCodec.Encode("kept"));
        });
        h.Level.Game.urlUpdateData = server.Prefix;
        using var cap = Log.Capture();
        Collect(h, 2);
        h.Level.Game.deadPlayer();
        Assert.True(h.StepUntil(() => h.Level.Game.PanelDead_Btn!.ActiveSelf));

        // Both slots cause a warning but are treated differently. tempd01 cannot be decoded and
        // stays untouched; tempcoin decodes to text that is no number, so it is replaced by 0 + 2
        // = 2.
        var warnings = cap.Texts(LogLevel.Warning).ToList();
        Assert.Contains(warnings, l => l.Contains("'tempd01'", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.Contains("'tempcoin'", StringComparison.Ordinal));
        Assert.Equal("**broken**", h.Prefs.GetString("tempd01"));
        Assert.Equal(ValueCodec.Encode("2"), h.Prefs.GetString("tempcoin"));
        Assert.Equal(ValueCodec.Encode("kept"), h.Prefs.GetString("tempd07"));
        Assert.Equal(ValueCodec.Encode("42"), h.Prefs.GetString("uid"));
        Assert.Equal("cred-XYZ", h.Prefs.GetString("b4L0c1"));
        Assert.Equal(ValueCodec.Encode("1_1"), h.Prefs.GetString("tempd03"));
        Assert.Empty(server.Requests); // the server's copy is not overwritten with a damaged slot
    }

    [Fact]
    public void Leaving_the_scene_while_the_upload_waits_keeps_the_local_writes_and_logs_nothing()
    {
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer(_ => answer.Task);
        using var h = LevelHarness.Start(prepare: LevelHarness.Online);
        h.Level.Game.urlUpdateData = server.Prefix;
        Collect(h, 1);
        h.Level.Game.deadPlayer();
        Assert.True(h.StepUntil(() => !server.Requests.IsEmpty));

        using var cap = Log.Capture();
        // The scene is replaced, and a frame stepped, before the answer is released, so the answer
        // comes when the run that sent the request is gone.
        SceneManager.LoadScene(LevelHarness.SceneName);
        h.Step();
        answer.SetResult("200");

        // Wait until the answer has reached the main thread, so a routine that outlived its
        // scene would have logged by now.
        Assert.True(h.StepUntil(() => h.Runtime.Web.Pending == 0));
        h.Step(2);

        // 10 + 1 coins, written before the upload began to wait, so changing the scene does not
        // undo them.
        Assert.Equal(ValueCodec.Encode("11"), h.Prefs.GetString("tempcoin"));
        Assert.DoesNotContain("  Guardo CORRECTO...", cap.Texts(LogLevel.Info));
    }

    /// <summary>
    /// Calls the controller directly, so no coin object or collision takes part.
    /// </summary>
    private static void Collect(LevelHarness h, int coins)
    {
        for (var i = 0; i < coins; i++)
        {
            h.Level.Game.getCoin();
        }
    }

    /// <summary>
    /// levelOk must be set before deadPlayer, because the same call ends the run in victory or
    /// defeat depending on it. The step gives the ending one frame to finish.
    /// </summary>
    private static void ReachGoal(LevelHarness h)
    {
        h.Level.Game.levelOk = true;
        h.Level.Game.deadPlayer();
        h.Step();
    }

    private static string[] DecodeUpload(Uri request)
    {
        // Uri.Query includes the question mark, so "?d=" takes three characters and the value
        // starts at index 3. URL escapes are undone before decoding, since encoded text can
        // contain "=". Split keeps empty fields, so an empty value does not shift the positions
        // after it.
        var query = request.Query;
        Assert.StartsWith("?d=", query, StringComparison.Ordinal);
        Assert.True(ValueCodec.TryDecode(Uri.UnescapeDataString(query[3..]), out var joined));
        return joined.Split("-||-");
    }
}
