/*
 * Exercises login, download, upload, password change and logout by driving the game's scenes frame
 * by frame against a live local server. The long test opens one run after another on a single data
 * directory, so what one run leaves in the preferences and the server's database is the starting
 * point of the next. Its values are carried forward too: the credential and a piece of the upload
 * address, taken in early runs, are searched for in the log and console at the end. The other two
 * tests launch the game as separate processes, to check parallel instances and shutdown by signal.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Ascenso.Desktop.Host;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game;
using Ascenso.Game.Account;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Scenes;

namespace Ascenso.Desktop.Tests;

/// <summary>
/// The account path against the real game server the desktop starts in-process, headless:
/// each "start" is a fresh runtime and server on the same data directory, as a restart is.
/// </summary>
public sealed partial class OwnServerAccountTests : IDisposable
{
    private const string Password = "clave-Ñ-segura-1";
    private const string NewPassword = "otra-clave-2";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-own-server-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Receives everything the in-process runs print, so the end of the long test can search it for
    /// secrets.
    /// </summary>
    private readonly StringWriter _console = new();
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _err = Console.Error;

    /// <summary>
    /// Console writers, the log switch and the scene registry are process-wide, so the constructor
    /// changes them and Dispose puts the console back and turns console logging off.
    /// </summary>
    public OwnServerAccountTests()
    {
        GameScenes.RegisterAll();
        // The registry outlives a single test instance, so the plain scene is added only when
        // nothing holds the name yet.
        if (!SceneManager.IsRegistered(StartScene.MainScene))
        {
            SceneManager.Register(StartScene.MainScene, () => _ = new GameObject("MainStandIn"));
        }

        Log.ToConsole = true;
        Console.SetOut(_console);
        Console.SetError(_console);
    }

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_err);
        Log.ToConsole = false;
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void Login_download_upload_password_change_and_logout_against_the_games_own_server()
    {
        string credential;
        string? uploadPayload = null;

        // Fresh data directory: "Start" shows the login; a new nickname registers ("200"); OK downloads and "Main" loads.
        using (var run = Start())
        {
            // An offline value planted before the login; it must still read 150 after the
            // downloads, the upload and the logout.
            run.Prefs.SetString("offiline_tempcoin", "150");
            run.Runtime.LoadScene(StartScene.Name);
            run.Step();
            Assert.True(Find("UILoginNew").ActiveInHierarchy);
            Assert.Null(GameObject.Find("UIMainStart"));

            Type("InputNickname", "Pirata_Nuevo");
            Type("InputPassword", Password);
            run.Step();
            Assert.True(FindButton("panelMain2_Login", "Btn_Login").Click());
            Assert.True(run.Until(() => GameObject.Find("Btn_Ok") is not null), "no OK after the login");
            Assert.Equal(btnLogin.MessageRegistered, Find("UILoginNew").GetComponent<btnLogin>()!.console!.Text);
            Assert.Equal("1", run.Prefs.GetString("mainstage"));
            // The nickname was typed as "Pirata_Nuevo", but is stored encoded and in lower case.
            Assert.Equal("pirata_nuevo", ValueCodec.Decode(run.Prefs.GetString("unn")));
            credential = run.Prefs.GetString("b4L0c1");
            Assert.NotEmpty(credential);

            Assert.True(Find("Btn_Ok").GetComponent<Button>()!.Click());
            Assert.True(run.Until(() => SceneManager.ActiveSceneName == StartScene.MainScene), "Main did not load after the download");
            Assert.All(ProgressStore.Slots, s => Assert.NotEmpty(run.Prefs.GetString(s)));
        }

        // Restart: the download runs by itself. Then a run with coins uploads them.
        using (var run = Start())
        {
            run.Runtime.LoadScene(StartScene.Name);
            Assert.True(run.Until(() => SceneManager.ActiveSceneName == StartScene.MainScene), "the download did not run by itself");

            run.Runtime.LoadScene("1_1");
            run.Step();
            var level = Find("CONTROLLER").GetComponent<game>()!;
            // Three coins and one death are what the server should hold afterwards: the next run
            // expects "3" in tempcoin and "1" in tempd01.
            for (var i = 0; i < 3; i++)
            {
                level.getCoin();
            }

            // Capturing starts before the death that triggers the upload, so the line reporting
            // the save cannot be missed.
            using var capture = Log.Capture();
            level.deadPlayer();
            Assert.True(run.Until(() => capture.Lines.Any(l => l.Text == ServerProtocol.LogSaved)), "the upload was not saved: " + string.Join(" / ", capture.Lines.Select(l => l.Text)));
            // Keeps the first 16 characters as a marker for the log search below; the range throws
            // if the address is shorter.
            uploadPayload = ServerProtocol.AccountUpdateAddress("", "ascenso")[..16];
        }

        // The server holds the new values: a fresh download brings them back.
        using (var run = Start())
        {
            // With both slots emptied locally, the values checked below can only have come from
            // the server.
            run.Prefs.SetString("tempcoin", string.Empty);
            run.Prefs.SetString("tempd01", string.Empty);
            run.Runtime.LoadScene(StartScene.Name);
            Assert.True(run.Until(() => SceneManager.ActiveSceneName == StartScene.MainScene));
            Assert.Equal("3", ValueCodec.Decode(run.Prefs.GetString("tempcoin")));
            Assert.Equal("1", ValueCodec.Decode(run.Prefs.GetString("tempd01")));

            // Must happen inside this block, while the run's server is still listening. The game
            // keeps its old credential, which the next start then presents.
            ChangePasswordOnTheSite(run.Address!, "pirata_nuevo", Password, NewPassword);
        }

        // After the password changed on the site, the next start shows the "400" message and the login button.
        using (var run = Start())
        {
            // A copy, so that later writes to the store cannot alter it; the refused login may
            // change nothing but "pv".
            var before = run.Prefs.Texts.ToDictionary();
            run.Runtime.LoadScene(StartScene.Name);
            // The login panel has a Btn_Login as well, so the name alone is not enough: the
            // grandparent must be PanelStart.
            Assert.True(run.Until(() => GameObject.Find("Btn_Login") is { } b && b.Transform.Parent?.Parent?.GameObject.Name == "PanelStart"), "no login button after the password change");
            Assert.Equal(getData.MessagePasswordChanged, Find("GetData").GetComponent<getData>()!.console!.Text);
            Assert.Equal(before.Where(kv => kv.Key != "pv"), run.Prefs.Texts.Where(kv => kv.Key != "pv"));

            // Logout: "Login" with the offline twins as they were.
            new GameObject("Logout").AddComponent<Logout>().LogoutResetData();
            run.Step(2);
            Assert.Equal(Logout.LoginScene, SceneManager.ActiveSceneName);
            Assert.True(Find("UILoginNew").ActiveInHierarchy);
            Assert.Equal("0", run.Prefs.GetString("mainstage"));
            Assert.Equal("150", run.Prefs.GetString("offiline_tempcoin"));
            Assert.Equal(string.Empty, run.Prefs.GetString("b4L0c1"));
        }

        // Nothing secret in the log file or on the console.
        var log = File.ReadAllText(Path.Combine(_dir, "ascenso.log"));
        var console = _console.ToString();
        // Proves the log file was really written, since the absence checks below would also pass
        // on an empty one.
        Assert.Contains("Game server started in the game", log, StringComparison.Ordinal);
        foreach (var text in new[] { log, console })
        {
            Assert.DoesNotContain(Password, text, StringComparison.Ordinal);
            Assert.DoesNotContain(NewPassword, text, StringComparison.Ordinal);
            Assert.DoesNotContain(credential, text, StringComparison.Ordinal);
            Assert.DoesNotContain("?d=", text, StringComparison.Ordinal);
            Assert.DoesNotContain(uploadPayload!, text, StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public async Task Two_games_at_once_each_with_its_own_data_directory_do_not_collide()
    {
        var dirs = new[] { Path.Combine(_dir, "a"), Path.Combine(_dir, "b") };
        // WhenAll enumerates the whole sequence before waiting, so both processes are started and
        // run side by side.
        var results = await Task.WhenAll(dirs.Select(dir => HostProcess.RunAsync(["--seconds", "6", "--data-dir", dir, "--window", "320x180"])));
        Assert.All(results, r => Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr));
        var addresses = results.Select(r => AddressLine().Match(r.Stdout)).ToArray();
        Assert.All(addresses, m => Assert.True(m.Success, "the own server did not start"));
        // The matched text ends with the port, so two different values mean two different ports.
        Assert.NotEqual(addresses[0].Value, addresses[1].Value);
        Assert.All(dirs, dir => Assert.True(File.Exists(Path.Combine(dir, "ascenso-server.db"))));
        Assert.All(results, r => Assert.DoesNotContain("did not start", r.Stdout + r.Stderr, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_terminate_or_interrupt_signal_still_ends_the_game_with_its_server(string signal)
    {
        // Uses the dotnet host named by the environment, or the one on the PATH when the variable
        // is unset or empty.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The frame count is close to the int maximum, so the signal, not the frame limit, is what
        // should end the game.
        foreach (var a in new[] { HostProcess.ExecutablePath, "--headless", "--frames", "2000000000", "--data-dir", _dir })
        {
            psi.ArgumentList.Add(a);
        }

        using var game = Process.Start(psi)!;
        var started = new TaskCompletionSource();
        game.OutputDataReceived += (_, e) =>
        {
            // Data is null when the stream closes, hence the comparison with true.
            if (e.Data?.Contains("Game server started in the game", StringComparison.Ordinal) == true)
            {
                started.TrySetResult();
            }
        };
        // Both redirected streams are drained, as a full pipe would block the game.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // Signalling earlier would test an interrupted startup instead of a running game with
            // its server.
            await started.Task.WaitAsync(TimeSpan.FromSeconds(60));
            // Process.Kill cannot send a chosen signal, so the system's kill command does it.
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            await game.WaitForExitAsync(limit.Token);
            // Zero means the game shut down by itself; a process killed by an unhandled TERM would
            // report 128 + 15 = 143.
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            // Reached with a live process only when a wait timed out or failed; it must not
            // outlive the test and keep using the directory.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    [GeneratedRegex(@"Game server started in the game at http://127\.0\.0\.1:\d+")]
    private static partial Regex AddressLine();

    /// <summary>
    /// Acts as a browser: the cookie container carries the session from the login to the password
    /// form. Blocking here is possible because the server answers on its own threads.
    /// </summary>
    private static void ChangePasswordOnTheSite(Uri server, string nickname, string current, string next)
    {
        using var handler = new HttpClientHandler { CookieContainer = new CookieContainer() };
        using var http = new HttpClient(handler) { BaseAddress = server };
        var token = Token(http.GetStringAsync("/user/settings").GetAwaiter().GetResult());
        using (var login = new FormUrlEncodedContent(new Dictionary<string, string> { ["af"] = token, ["nickname"] = nickname, ["password"] = current }))
        {
            http.PostAsync("/user/settings/login", login).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        }

        // Read again from the page as it looks after the login, instead of reusing the earlier
        // token.
        token = Token(http.GetStringAsync("/user/settings").GetAwaiter().GetResult());
        using var change = new FormUrlEncodedContent(new Dictionary<string, string> { ["af"] = token, ["current"] = current, ["password"] = next, ["repeat"] = next });
        var done = http.PostAsync("/user/settings/password", change).GetAwaiter().GetResult();
        // The handler follows redirects, so RequestUri is the final address, whose query reports
        // the outcome.
        Assert.Contains("done=password", done.RequestMessage!.RequestUri!.Query, StringComparison.Ordinal);
    }

    /// <summary>
    /// Undoes HTML escaping, so "&amp;#x2B;" is posted back as "+". Without a match the group, and
    /// so the token, is empty.
    /// </summary>
    private static string Token(string html) => WebUtility.HtmlDecode(TokenField().Match(html).Groups[1].Value);

    [GeneratedRegex("name=\"af\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();

    private static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    /// <summary>
    /// Searches under one parent because button names repeat between panels; Single throws unless
    /// exactly one matches.
    /// </summary>
    private static Button FindButton(string parent, string name) =>
        Find(parent).GetComponentsInChildren<Button>().Single(b => b.Name == name);

    private static void Type(string field, string text) => Find(field).GetComponent<InputField>()!.Text = text;

    private OwnServerRun Start()
    {
        // Set on each start because the flag is static and other test classes switch it off.
        Log.ToConsole = true;
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir, Language = SystemLanguage.Spanish });
        var host = GameServerHost.Attach(runtime, HostOptions.Parse([], out _)!);
        // The returned run owns both objects and disposes the server host before the runtime.
        return new OwnServerRun(runtime, host);
    }
}
