/*
 * Checks that an update answered with 200 is already durable. The server runs as a separate
 * process, sixteen clients send rising balances to it, and it is killed without a chance to shut
 * down. A second process then starts on the same data directory and port, and each stored balance
 * is compared with the last one its client saw confirmed.
 */
using System.Diagnostics;
using Ascenso.Server.Tests.Support;
using static Ascenso.Server.Tests.Support.GameClient;

namespace Ascenso.Server.Tests;

/// <summary>The real server process killed with SIGKILL in the middle of a burst of updates.</summary>
public sealed class CrashTests
{
    [Fact]
    public async Task EveryAnsweredUpdateSurvivesAKillDuringABurst()
    {
        const int clients = 16;
        var dir = Directory.CreateTempSubdirectory("ascenso-server-kill-").FullName;
        // Both processes use this one port, so the same HTTP client reaches the restarted server.
        var port = Postgres.FreePort();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };
        var game = new GameClient(http);
        var server = await StartProcessAsync(dir, port, http);
        Account[] accounts;
        // Each task writes only its own element, and only after a 200, so the entry is the highest
        // balance the server has confirmed to that client.
        var answered = new int[clients];
        try
        {
            accounts = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => game.AccountAsync("superviviente" + i)));
            using var stop = new CancellationTokenSource();
            var burst = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
            {
                for (var n = 1; n < 1_000_000 && !stop.IsCancellationRequested; n++)
                {
                    try
                    {
                        if ((await game.UpdateAsync(accounts[i], n))[0] == "200")
                        {
                            answered[i] = n;
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return;
                    }
                }
            })).ToArray();

            // Kill once every client has had a few updates answered, while all of them are still sending.
            for (var i = 0; i < 400 && answered.Min() < 20; i++)
            {
                await Task.Delay(25);
            }

            // On Unix `Kill` sends SIGKILL, so no shutdown code gets to flush anything.
            server.Kill();
            await server.WaitForExitAsync();
            // Stops any client that has not yet run into a connection error; without it, awaiting
            // the burst could take very long.
            await stop.CancelAsync();
            await Task.WhenAll(burst);
        }
        finally
        {
            // Matters when something above throws before the kill, which would otherwise leave the
            // process running.
            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
        }

        Assert.True(answered.Min() >= 20, "the burst was under way when the server was killed");
        var restarted = await StartProcessAsync(dir, port, http);
        try
        {
            for (var i = 0; i < clients; i++)
            {
                var answer = await game.DownloadAsync(accounts[i]);
                Assert.Equal("200", answer[0]);
                var stored = int.Parse(Dec(answer[2]), System.Globalization.CultureInfo.InvariantCulture);

                // The last answered update is there; the one in flight at the kill may be too.
                Assert.InRange(stored, answered[i], answered[i] + 1);
            }
        }
        finally
        {
            restarted.Kill();
            await restarted.WaitForExitAsync();
            restarted.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Starts the server and returns once its network check answers "200", or throws after 600
    /// tries 50 ms apart. The caller owns the process and has to kill and dispose it.
    /// </summary>
    private static async Task<Process> StartProcessAsync(string dataDir, int port, HttpClient http)
    {
        // Reuses the dotnet host that runs the tests, if there is one, and otherwise looks for it
        // on the path.
        var psi = new ProcessStartInfo(Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? Environment.ProcessPath : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ascenso.Server.dll"));
        psi.ArgumentList.Add($"--Server:Urls=http://127.0.0.1:{port}");
        psi.ArgumentList.Add($"--Server:DataDirectory={dataDir}");
        // All clients come from one address, so request limits in force would answer part of the
        // burst with 429.
        psi.ArgumentList.Add("--Server:LoginPermitsPerMinute=0");
        psi.ArgumentList.Add("--Server:RequestPermitsPer10Seconds=0");
        psi.ArgumentList.Add("--Logging:LogLevel:Default=Warning");
        var process = Process.Start(psi)!;
        // The output is read and thrown away because a full pipe buffer would block the server on
        // its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        for (var i = 0; i < 600; i++)
        {
            try
            {
                if ((await http.GetStringAsync("game/data/network.php")) == "200")
                {
                    return process;
                }
            }
            catch (HttpRequestException)
            {
                // A refused connection is normal during startup, but once the process has exited
                // there is nothing left to wait for.
                if (process.HasExited)
                {
                    break;
                }
            }

            await Task.Delay(50);
        }

        process.Kill();
        throw new InvalidOperationException("The server process did not come up.");
    }
}
