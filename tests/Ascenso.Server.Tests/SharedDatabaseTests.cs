/*
 * Runs several servers in one process against a fresh PostgreSQL database per test, to show that
 * state lives in the database and not in one instance. Each test writes through one server and
 * reads or continues through another. The login answer carries the proof: 200 means the nickname
 * was just registered, 201 that it already existed.
 */
using Ascenso.Server.Tests.Support;

namespace Ascenso.Server.Tests;

/// <summary>Two server instances on one PostgreSQL database, as behind a load balancer.</summary>
public sealed class SharedDatabaseTests
{
    [SkippableFact]
    public async Task AnAccountRegisteredOnOneInstanceLogsInOnTheOther()
    {
        var database = await Postgres.NewDatabaseAsync();
        await using var a = await TestServer.StartAsync(StoreKind.Postgres, connectionString: database);
        await using var b = await TestServer.StartAsync(StoreKind.Postgres, connectionString: database);

        var registered = await a.Game.LoginAsync("compartido", "secret-1");
        var loggedIn = await b.Game.LoginAsync("compartido", "secret-1");

        Assert.Equal("200", registered[0]);
        Assert.Equal("201", loggedIn[0]);
        Assert.Equal(registered[1], loggedIn[1]);
        // Built from the second instance's answer and then used on the first, so a credential
        // handed out by one must be accepted by the other.
        var account = new Account(GameClient.Dec(loggedIn[1]), loggedIn[1], "compartido", loggedIn[4]);
        Assert.Equal(["200"], await a.Game.UpdateAsync(account, 321));
        Assert.Equal(GameClient.Enc("321"), (await b.Game.DownloadAsync(account))[2]);
    }

    [SkippableFact]
    public async Task FailuresSpreadOverBothInstancesStillLockTheNickname()
    {
        var database = await Postgres.NewDatabaseAsync();
        await using var a = await TestServer.StartAsync(StoreKind.Postgres, o => o.LockoutThreshold = 4, database);
        await using var b = await TestServer.StartAsync(StoreKind.Postgres, o => o.LockoutThreshold = 4, database);
        // Registers the nickname first; logging in to an unknown one would create it with the
        // wrong password and answer 200.
        await a.Game.AccountAsync("objetivo");

        Assert.Equal(["401"], await a.Game.LoginAsync("objetivo", "wrong-1"));
        Assert.Equal(["401"], await b.Game.LoginAsync("objetivo", "wrong-2"));
        Assert.Equal(["401"], await a.Game.LoginAsync("objetivo", "wrong-3"));
        Assert.Equal(["401"], await b.Game.LoginAsync("objetivo", "wrong-4"));

        // The right password is refused now. Each instance saw just two failures, so counters kept
        // per instance would stay below the threshold of 4 and let this login through.
        Assert.Equal(["401"], await a.Game.LoginAsync("objetivo", "secret-1"));
        Assert.Equal(["401"], await b.Game.LoginAsync("objetivo", "secret-1"));
    }

    [SkippableFact]
    public async Task AFormShownByOneInstanceIsAcceptedByTheOther()
    {
        var database = await Postgres.NewDatabaseAsync();
        await using var a = await TestServer.StartAsync(StoreKind.Postgres, connectionString: database);
        await using var b = await TestServer.StartAsync(StoreKind.Postgres, connectionString: database);
        using var site = new SiteClient(a.Address);

        var token = SiteClient.TokenOf(await site.GetPageAsync("/signup"));
        // The absolute address sends the form to the second instance, through the same client that
        // fetched the token from the first.
        using var response = await site.Http.PostAsync(new Uri(b.Address, "signup"), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["af"] = token, ["nickname"] = "viajero", ["password"] = "secret-1", ["repeat"] = "secret-1",
        }));

        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        // 201 rather than 200 shows the sign-up stored the account, since this login would
        // otherwise register it.
        Assert.Equal("201", (await a.Game.LoginAsync("viajero", "secret-1"))[0]);
    }

    [SkippableFact]
    public async Task InstancesStartingTogetherMigrateOnce()
    {
        var database = await Postgres.NewDatabaseAsync();
        // WhenAll enumerates the query at once, so all three starts overlap and compete to migrate
        // the empty database.
        var servers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => TestServer.StartAsync(StoreKind.Postgres, connectionString: database)));
        try
        {
            Assert.Equal("200", (await servers[2].Game.LoginAsync("tres", "secret-1"))[0]);
            Assert.Equal("201", (await servers[0].Game.LoginAsync("tres", "secret-1"))[0]);
        }
        finally
        {
            // The servers sit in an array, out of reach of await using, so they are disposed here
            // even when an assertion fails.
            foreach (var s in servers)
            {
                await s.DisposeAsync();
            }
        }
    }
}
