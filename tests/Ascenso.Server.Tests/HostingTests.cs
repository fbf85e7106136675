/*
 * Starts the server inside the test process through `GameServer`, as a host application would. One
 * test stops it and starts it again with the same options to show that accounts, balances and
 * credentials live in the data directory; the other shows that a bad setting is reported before
 * the server runs.
 */
using Ascenso.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Ascenso.Server.Tests;

/// <summary>The entry point the desktop game calls: a free loopback port, a data directory, a restart.</summary>
public sealed class HostingTests
{
    [Fact]
    public async Task TheHostedServerTellsItsPortAndKeepsItsDatabaseAcrossARestart()
    {
        var dir = Directory.CreateTempSubdirectory("ascenso-server-host-").FullName;
        // Port 0 lets the system pick a free port, so the real one is known only from
        // `server.Address`.
        var options = new GameServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = dir, ConfigureLogging = l => l.SetMinimumLevel(LogLevel.Warning) };
        Account account;
        await using (var server = await GameServer.StartAsync(options))
        {
            Assert.Equal("127.0.0.1", server.Address.Host);
            Assert.NotEqual(0, server.Address.Port);
            using var http = new HttpClient { BaseAddress = server.Address };
            var game = new GameClient(http);
            account = await game.AccountAsync("persistente");
            Assert.Equal(["200"], await game.UpdateAsync(account, 4242));
        }

        Assert.True(File.Exists(Path.Combine(dir, "ascenso-server.db")));
        await using (var again = await GameServer.StartAsync(options))
        {
            // The second start may get another port, so a new client is needed. The old account
            // record still works, which shows that credentials survive a restart too.
            using var http = new HttpClient { BaseAddress = again.Address };
            Assert.Equal(GameClient.Enc("4242"), (await new GameClient(http).DownloadAsync(account))[2]);
        }

        // Pooled SQLite connections keep the database file open, and Windows won't delete a file
        // in use.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("1.x")]
    [InlineData("one")]
    public void AnUnreadableLowestVersionStopsTheStartInsteadOfRefusingEveryone(string minVersion)
    {
        var options = new GameServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = Path.GetTempPath(), MinVersion = minVersion };
        // `Build` itself throws, so the mistake shows before anything listens.
        Assert.Throws<InvalidOperationException>(() => GameServer.Build(options));
    }
}
