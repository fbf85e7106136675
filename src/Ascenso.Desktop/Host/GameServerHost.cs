using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;
using Ascenso.Server;

namespace Ascenso.Desktop.Host;

/// <summary>
/// Where this run's account requests go. With --server URL every configured address points at
/// that server; with --no-server at none (the account screens show the connection message and
/// offline play goes on). Otherwise the game starts its own server in-process, on a free loopback
/// port, its database in the game's data directory.
///
/// The own server starts in the background once the first frame has been shown, so that frame
/// never waits for it nor shares the processor with it: the port is chosen first, so the
/// addresses are known at once, and requests sent while it is still starting are held until it
/// listens. A server that fails to start is one log line; its
/// requests then fail like a lost connection and the game plays offline.
///
/// The server's host takes over Ctrl+C and SIGTERM to stop itself and leaves the process
/// running, which would keep the game open without its server: while it runs, those signals ask
/// the game to quit, and the game stops the server on its way out.
/// </summary>
internal sealed class GameServerHost : IDisposable
{
    /// <summary>How long quitting waits for a running server to stop.</summary>
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(3);

    /// <summary>
    /// How long quitting waits for a start still under way to notice it is cancelled. Past it the
    /// start is left to the process's end: the database is transactional, and a quick run
    /// (--frames 1) should not pay for a server it never used.
    /// </summary>
    private static readonly TimeSpan CancelWait = TimeSpan.FromMilliseconds(250);

    private readonly CancellationTokenSource _stop = new();
    private readonly List<PosixSignalRegistration> _signals = [];
    private readonly TaskCompletionSource _go = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<RunningGameServer?>? _starting;

    private GameServerHost()
    {
    }

    /// <summary>The own server's address, or null when the run uses another server or none.</summary>
    public Uri? OwnAddress { get; private set; }

    /// <summary>Completes with the own server once it listens (null when it failed or there is none).</summary>
    public Task<RunningGameServer?> Started => _starting ?? Task.FromResult<RunningGameServer?>(null);

    /// <summary>Points the runtime's addresses as the options say, starting the own server when they ask for none.</summary>
    public static GameServerHost Attach(Runtime runtime, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var host = new GameServerHost();
        if (options.Server is { } server)
        {
            ServerAddresses.PointAt(server);
            Log.Info($"Game server: {server.GetLeftPart(UriPartial.Authority)}");
            return host;
        }

        if (options.NoServer)
        {
            ServerAddresses.PointNowhere();
            Log.Info("No game server in this run: online play is off.");
            return host;
        }

        var port = FreeLoopbackPort();
        host.OwnAddress = new Uri($"http://127.0.0.1:{port}/");
        ServerAddresses.PointAt(host.OwnAddress);
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT })
        {
            host._signals.Add(PosixSignalRegistration.Create(signal, context => QuitOnSignal(context, runtime)));
        }

        host._starting = host.StartAfterGoAsync(port, runtime.DataDirectory);
        runtime.AddSystem(new AfterFirstFrame(() => host._go.TrySetResult()));
        runtime.Web.HoldUntil(host._starting);
        return host;
    }

    /// <summary>
    /// Waits for the go before anything of the server is touched: even compiling the start pulls
    /// in the web framework, and that must not run beside the first frame.
    /// </summary>
    private async Task<RunningGameServer?> StartAfterGoAsync(int port, string dataDirectory)
    {
        try
        {
            await _go.Task.WaitAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return null;
        }

        return await Task.Run(() => StartAsync(port, dataDirectory)).ConfigureAwait(false);
    }

    private async Task<RunningGameServer?> StartAsync(int port, string dataDirectory)
    {
        try
        {
            var server = await GameServer.StartAsync(
                new GameServerOptions
                {
                    Urls = $"http://127.0.0.1:{port}",
                    DataDirectory = string.IsNullOrEmpty(dataDirectory) ? Path.Combine(Path.GetTempPath(), "ascenso-server-" + Environment.ProcessId) : dataDirectory,
                    ConfigureLogging = ServerLogBridge.Configure,
                },
                _stop.Token).ConfigureAwait(false);
            Log.Info($"Game server started in the game at {server.Address.GetLeftPart(UriPartial.Authority)}.");
            return server;
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception e)
        {
            Log.Warning($"The game's own server did not start ({e.GetType().Name}: {e.Message}); online play is off, offline play goes on.");
            return null;
        }
    }

    private static void QuitOnSignal(PosixSignalContext context, Runtime runtime)
    {
        context.Cancel = true;

        // The signal arrives on a thread of its own, where no runtime is current.
        using (runtime.Enter())
        {
            if (!Application.IsQuitRequested)
            {
                Application.Quit();
            }
        }
    }

    /// <summary>A port nobody listens on now: bound by the system, read and released for the server.</summary>
    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    public void Dispose()
    {
        foreach (var s in _signals)
        {
            s.Dispose();
        }

        _stop.Cancel();

        // Before the go nothing of the server has started: the start only stops waiting, and
        // there is nothing to wait for (a one-frame run paid about 2 ms for that).
        if (_starting is { } starting && _go.Task.IsCompleted)
        {
            try
            {
                // A start still under way is cancelled; a running server stops; neither may keep the game from quitting.
                if (starting.Wait(starting.IsCompleted ? StopWait : CancelWait) && starting.Result is { } server)
                {
                    server.DisposeAsync().AsTask().Wait(StopWait);
                }
            }
            catch (AggregateException e)
            {
                Log.Warning($"The game's own server did not stop cleanly: {e.InnerException?.Message}");
            }
        }

        _stop.Dispose();
    }
}
