/*
 * Checks how the two server options are parsed, where the account addresses point once a
 * GameServerHost is attached, and that a login works in the real window against the game's own
 * server. The first tests stay inside HostOptions.Parse, which returns null and sets an error when
 * it refuses the arguments. The address test attaches a host in this process, while the window
 * test starts the executable and judges it by its exit code, screenshot and the files it leaves
 * behind. Those files go to a directory that each test names for itself and Dispose removes.
 */
using System.Text.Json;
using Ascenso.Desktop.Host;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Desktop.Tests;

/// <summary>--server URL and --no-server: where the account requests go, and that neither starts the game's own server.</summary>
[Collection(SoloCollection.Name)]
public sealed class ServerOptionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-server-option-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The parsing tests never create the directory, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Theory]
    [InlineData(new[] { "--no-server" }, null, true)]
    [InlineData(new[] { "--server", "https://juego.example/ascenso/" }, "https://juego.example/ascenso/", false)]
    [InlineData(new string[0], null, false)]
    public void Parses_where_the_server_is(string[] args, string? server, bool none)
    {
        // With no arguments both values stay unset, which is distinct from --no-server: the server
        // is null in both cases and only NoServer tells them apart.
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(server, o!.Server?.ToString());
        Assert.Equal(none, o.NoServer);
    }

    /// <summary>
    /// Both orders are tried, so the refusal cannot depend on which option is read first.
    /// </summary>
    [Theory]
    [InlineData("--server", "http://127.0.0.1:1/", "--no-server")]
    [InlineData("--no-server", "--server", "http://127.0.0.1:1/")]
    public void Server_and_no_server_together_are_refused(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.Contains("--no-server", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://juego.example/ascenso/", "https://juego.example/ascenso/game/login?d=", "https://juego.example/ascenso/data/img/profile/")]
    [InlineData(null, "", "")]
    public async Task Every_address_points_at_the_given_server_or_nowhere_and_no_server_starts(string? server, string login, string pictures)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        var options = HostOptions.Parse(server is null ? ["--no-server"] : ["--server", server], out _)!;
        using var host = GameServerHost.Attach(runtime, options);

        Assert.Null(host.OwnAddress);
        // Waiting for Started before looking for the database file means a late start could not
        // slip past that check.
        Assert.Null(await host.Started);
        Assert.Equal(login, Resources.LoadText(ServerProtocol.UrlLoginFile));
        Assert.Equal(pictures, ServerAddresses.ProfileImageBase());
        Assert.False(File.Exists(Path.Combine(_dir, "ascenso-server.db")));
    }

    /// <summary>
    /// The real window, its own server, a player's clicks and typing from an input script: the
    /// nickname and password typed, "Entrar", then "Continuar", which downloads the account.
    /// </summary>
    [WindowFact]
    public async Task A_login_typed_and_clicked_in_the_window_registers_and_downloads_from_the_own_server()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "login.txt");
        // Each line begins with its time in seconds. "Entrar" is released at 2.80 and "Continuar"
        // pressed at 5.10, so the screenshot at 4.5 falls between them and shows the registered
        // message; the 8 s run leaves nearly 3 s for the download.
        File.WriteAllText(script, """
            # nickname field, password field, "Entrar", then "Continuar" (window pixels, 1280x720)
            1.00 pointer 940 277
            1.10 mouse down 0
            1.20 mouse up 0
            1.40 text Capitana_Roja
            1.80 pointer 940 363
            1.90 mouse down 0
            2.00 mouse up 0
            2.20 text sal-y-ron-9
            2.60 pointer 940 464
            2.70 mouse down 0
            2.80 mouse up 0
            5.00 pointer 940 620
            5.10 mouse down 0
            5.20 mouse up 0
            """);
        var shot = Path.Combine(_dir, "registered.png");
        var r = await HostProcess.RunAsync(["--data-dir", _dir, "--input", script, "--seconds", "8", "--screenshot", shot, "--screenshot-at", "4.5"]);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);

        var texts = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json"))).RootElement.GetProperty("texts");
        Assert.Equal("1", texts.GetProperty("mainstage").GetString());
        // The stored nickname is encoded and in lower case, so the typed Capitana_Roja has to
        // decode to capitana_roja.
        Assert.Equal("capitana_roja", ValueCodec.Decode(texts.GetProperty("unn").GetString()));
        Assert.All(ProgressStore.Slots, s => Assert.False(string.IsNullOrEmpty(texts.GetProperty(s).GetString()), s + " was not downloaded"));

        // The registered message over the island: the card's accent rim on the right, the sky on the left.
        var png = Png.Load(shot);
        var rim = png[1206, 360];
        Assert.True(rim.R > 200 && rim.G > 140 && rim.B < 90, $"no accent rim at the card's edge: {rim}");
        // The typed password must not turn up in the console output or in the log file.
        Assert.DoesNotContain("sal-y-ron-9", r.Stdout + r.Stderr + File.ReadAllText(Path.Combine(_dir, "ascenso.log")), StringComparison.Ordinal);
    }
}
