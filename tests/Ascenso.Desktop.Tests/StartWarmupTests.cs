using System.Net;
using System.Net.Sockets;
using Ascenso.Desktop.Host;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Tests;

/// <summary>
/// The start-up warm-up builds the first scene in a runtime of its own on its own thread: the
/// runtime current where it was started stays current and alive, its frames run, and it reaches
/// nothing outside: no web request leaves it, no line of its log lands in the starter's.
/// </summary>
public sealed class StartWarmupTests
{
    [Fact]
    public async Task The_warm_up_builds_and_runs_its_scene_apart_and_sends_nothing()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var connections = 0;
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var c = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
                    Interlocked.Increment(ref connections);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The listener stopped.
            }
        });
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/probe";

        // Registered where no runtime is current, so every runtime has it, the warm-up's too.
        var scene = "WarmupProbe" + Guid.NewGuid().ToString("N");
        var built = 0;
        var frames = 0;
        SceneManager.Register(scene, () =>
        {
            Interlocked.Increment(ref built);
            // A slow frame: a request that was not held would have reached the listener by its end.
            new GameObject("Probe").AddComponent<FrameCounter>().Frames = () =>
            {
                Interlocked.Increment(ref frames);
                Thread.Sleep(150);
            };
            Log.Info("built the probe");
            _ = Engine.Services.WebRequest.Get(url);
        });

        Log.ToConsole = false;
        using var mine = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        using var log = Log.Capture();
        using (var warmup = StartWarmup.Begin(scene, null))
        {
            warmup.Wait();
        }

        Assert.Equal(1, built);
        Assert.True(frames >= 1, "the warm-up ran no frame");
        Assert.Same(mine, Runtime.Current);
        mine.Frame(Time.FixedDeltaTime);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("probe", StringComparison.Ordinal));

        // Held until the warm-up's runtime was gone, the request then failed without being sent.
        await Task.Delay(300);
        Assert.Equal(0, Volatile.Read(ref connections));
        listener.Stop();
        await accepting.WaitAsync(TimeSpan.FromSeconds(5));
    }

    private sealed class FrameCounter : Component
    {
        public Action? Frames { get; set; }

        protected override void Update() => Frames?.Invoke();
    }
}
