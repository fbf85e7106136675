/*
 * Puts the update request under parallel load in two ways: many accounts with one client each, and
 * one account shared by many clients. Every client waits for an answer before it sends its next
 * update, so the order within a client is fixed and only the order between clients varies. Failed
 * answers are counted with `Interlocked`, and the final download is compared with values worked
 * out from client and update number.
 */
using Ascenso.Server.Tests.Support;
using static Ascenso.Server.Tests.Support.GameClient;

namespace Ascenso.Server.Tests;

/// <summary>Many clients at once: no lost update, no error answer, the final values those of one whole update.</summary>
public sealed class ConcurrencyTests
{
    public static TheoryData<StoreKind> Stores => TestServer.Stores;

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task AHundredClientsSendingTwoHundredUpdatesEachLoseNothing(StoreKind store)
    {
        const int clients = 100;
        const int updates = 200;
        await using var s = await TestServer.StartAsync(store, o => o.CredentialsPerAccount = 2);
        var accounts = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => s.Game.AccountAsync("player" + i)));
        var errors = 0;

        await Task.WhenAll(accounts.Select((account, i) => Task.Run(async () =>
        {
            for (var n = 1; n <= updates; n++)
            {
                var slots = DefaultSlots;
                slots[0] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                slots[19] = "client" + i;
                // Each client writes into its own range of a thousand: client 7 sends 7001 to
                // 7200. A value that ended up in the wrong account would be recognised by its
                // range.
                if ((await s.Game.UpdateAsync(account, i * 1000 + n, slots))[0] != "200")
                {
                    Interlocked.Increment(ref errors);
                }
            }
        })));

        Assert.Equal(0, errors);
        for (var i = 0; i < clients; i++)
        {
            var answer = await s.Game.DownloadAsync(accounts[i]);
            Assert.Equal(Enc((i * 1000 + updates).ToString(System.Globalization.CultureInfo.InvariantCulture)), answer[2]);
            Assert.Equal(updates.ToString(System.Globalization.CultureInfo.InvariantCulture), Dec(answer[3]));
            // Field 22 is slot 19, after the status, stamp and coin fields.
            Assert.Equal("client" + i, Dec(answer[22]));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task TwentyClientsUpdatingOneAccountLeaveOneWholeUpdate(StoreKind store)
    {
        const int clients = 20;
        const int updates = 50;
        await using var s = await TestServer.StartAsync(store);
        var account = await s.Game.AccountAsync("compartida");
        var errors = 0;

        // Each update writes the same number into the coin balance and every numeric slot, so a
        // torn write (fields of two updates mixed) would show as different numbers.
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            for (var n = 0; n < updates; n++)
            {
                var value = (c * 1000 + n).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var slots = Enumerable.Repeat(value, 20).ToArray();
                // Slot 2 holds a level and takes no plain number, so it gets a fixed valid value,
                // which the comparison at the end leaves out.
                slots[2] = "1_1";
                if ((await s.Game.UpdateAsync(account, c * 1000 + n, slots))[0] != "200")
                {
                    Interlocked.Increment(ref errors);
                }
            }
        })));

        Assert.Equal(0, errors);
        var answer = await s.Game.DownloadAsync(account);
        var coin = Dec(answer[2]);
        // Whichever update is stored last must also be the last of its own client, number 49. A
        // final balance of 7049 is fine, while 7031 would mean that an older update overwrote a
        // newer one.
        Assert.True(int.Parse(coin, System.Globalization.CultureInfo.InvariantCulture) % 1000 == updates - 1, "the last update of some client wins: " + coin);
        Assert.All(answer[3..].Select(Dec).Where(v => v != "1_1"), v => Assert.Equal(coin, v));
    }
}
