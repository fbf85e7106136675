/*
 * Plays through the requests that carry secrets, both successful and refused, and collects every
 * secret in plain and encoded form as it goes. Afterwards each captured log line is searched for
 * each of them. The framework's own logging is turned up to its most detailed level first, because
 * that is where request addresses with their query would appear.
 */
using System.Net;
using Ascenso.Server.Tests.Support;
using Microsoft.Extensions.Logging;
using static Ascenso.Server.Tests.Support.GameClient;

namespace Ascenso.Server.Tests;

public sealed class LogHygieneTests
{
    [Fact]
    public async Task NoLogLineHoldsAPayloadPasswordCredentialOrQueryEvenWithTheHostsRequestLogSwitchedOn()
    {
        const string password = "Tr3s-Barcos-Hundidos";
        const string newPassword = "Cuatro-Mares-Azules";
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite, o =>
        {
            // The existing setup is kept and called first, since it is what feeds `s.Logs`;
            // replacing it would leave nothing to search.
            var capture = o.ConfigureLogging!;
            o.ConfigureLogging = logging =>
            {
                capture(logging);

                // What an operator might set: the host's request log at full volume.
                logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Trace);
                logging.AddFilter("Microsoft", LogLevel.Trace);
            };
        });
        var secrets = new List<string> { password, newPassword, Enc(password), Enc(newPassword) };
        // Rebuilds the login payload with the fields the game sends, so that the encoded whole can
        // be searched for as well as its parts.
        var loginPayload = Payload(Enc("ascenso"), Enc("Ascenso"), Enc("bitacora"), Enc(password));
        secrets.Add(loginPayload);
        var account = await s.Game.AccountAsync("bitacora", password);
        secrets.Add(account.Credential);
        // Refusals are included because error paths tend to log more: here a wrong password, two
        // lines below a negative balance.
        Assert.Equal("401", (await s.Game.LoginAsync("bitacora", password + "x"))[0]);
        Assert.Equal(["200"], await s.Game.UpdateAsync(account, 77));
        Assert.Equal(["400"], await s.Game.UpdateAsync(account, -1));
        Assert.Equal("200", (await s.Game.DownloadAsync(account))[0]);
        secrets.Add(Payload("ascenso", account.Uid, "1.0.0", account.Credential));
        var rankingD = Enc("ascenso-||-" + account.Uid);
        await s.Http.GetStringAsync("ranking?d=" + rankingD);
        secrets.Add(rankingD);

        using (var site = new SiteClient(s.Address))
        {
            await site.LogInAsync("bitacora", password);
            // The session cookie is read before the password change, while it is sure to be the
            // one issued at login.
            secrets.Add(site.Cookies.GetCookies(s.Address)["ascenso_session"]!.Value);
            using var change = await site.PostFormAsync("/user/settings", "/user/settings/password", new() { ["current"] = password, ["password"] = newPassword, ["repeat"] = newPassword });
            Assert.Equal(HttpStatusCode.Redirect, change.StatusCode);
        }

        var lines = s.Logs.Lines;
        // These two checks prove that the capture worked; with an empty list the loop below would
        // pass without testing anything.
        Assert.Contains(lines, l => l.Contains("Ascenso.Server", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Password changed", StringComparison.Ordinal));
        foreach (var line in lines)
        {
            // Looks for the query itself, which also catches payloads that are missing from the
            // list of secrets.
            Assert.DoesNotContain("?d=", line, StringComparison.Ordinal);
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
            }
        }
    }
}
