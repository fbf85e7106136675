/*
 * Buys the throne through the shop's own button and then checks the balance, the tempd04 slot that
 * records the purchase, the panel or scene shown, and the requests sent. Offline, the balance
 * alone decides. Online, the game first asks the server's network.php; only then does it compare
 * the balance, record the purchase and upload it to /game/update. Tests start from OpenShop, whose
 * callback fills the store and sets the server address before Main loads. Online values are stored
 * encoded, so they pass through ValueCodec before being compared.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Menus;

/// <summary>Buying the throne in the shop of "Main", offline and against a loopback game server.</summary>
public sealed class PurchaseTests
{
    /// <summary>
    /// Written out here on its own, so that the last test can hold the shop's precio against it.
    /// </summary>
    private const int Price = 50000;

    /// <summary>
    /// A balance equal to the price is enough: 50000 leaves 0, 49999 is refused, and 123456 leaves
    /// 73456. The empty string means that no balance is stored, which counts as 0 and is also
    /// written back as 0.
    /// </summary>
    [Theory]
    // balance, goes through?, balance afterwards
    [InlineData("50000", true, "0")]
    [InlineData("49999", false, "49999")]
    [InlineData("123456", true, "73456")]
    [InlineData("", false, "0")]
    public void Offline_the_price_is_checked_against_the_balance(string balance, bool bought, string balanceAfter)
    {
        using var rig = OpenShop(p => MenuRig.Offline(p, coins: balance.Length > 0 ? balance : null));
        var main = rig.Main!;
        rig.Click(main.Buy);

        Assert.Equal(balanceAfter, rig.Prefs.GetString("offiline_tempcoin"));
        Assert.Equal(bought ? "1" : "0", rig.Prefs.GetString("offiline_tempd04"));
        // Trono_info may already have handed over to Trono_Intro by now, so either scene counts as
        // a purchase.
        Assert.Equal(bought ? "Trono_info" : "Main", rig.Scene == "Trono_Intro" ? "Trono_info" : rig.Scene);
        if (!bought)
        {
            Assert.True(main.Purchase.UINoMoney!.ActiveSelf);
            Assert.False(main.Purchase.UIPrincipal!.ActiveSelf);
            Assert.False(main.Purchase.UINoNetwork!.ActiveSelf);
        }
    }

    [Fact]
    public void Two_presses_in_one_frame_take_the_price_once()
    {
        // Enough for two purchases, so a price taken twice would leave 20000 instead of 70000.
        using var rig = OpenShop(p => MenuRig.Offline(p, coins: "120000"));
        var main = rig.Main!;
        // The button is clicked directly, because rig.Click would step two frames between the
        // presses.
        main.Buy.Click();
        main.Buy.Click();
        rig.Step(2);
        Assert.Equal("70000", rig.Prefs.GetString("offiline_tempcoin"));
    }

    [Fact]
    public void Online_with_the_server_unreachable_the_no_network_panel_shows_and_nothing_changes()
    {
        using var rig = OpenShop(p =>
        {
            MenuRig.Online(p, coins: "90000");
            // Nothing is expected to listen on this port, so the check fails to connect.
            MenuRig.PointAt(LoopbackServer.ClosedPort());
        });
        var main = rig.Main!;
        rig.Click(main.Buy);
        Assert.True(rig.StepUntil(() => main.Purchase.UINoNetwork!.ActiveSelf));
        Assert.False(main.Purchase.UIPrincipal!.ActiveSelf);
        Assert.False(main.Purchase.UINoMoney!.ActiveSelf);
        Assert.Equal("90000", ValueCodec.Decode(rig.Prefs.GetString("tempcoin")));
        Assert.Equal("0", ValueCodec.Decode(rig.Prefs.GetString("tempd04")));
        Assert.Equal("Main", rig.Scene);
    }

    /// <summary>
    /// The check must answer exactly 200: a trailing space or a 503 leads to the no-network panel.
    /// The balance is compared after that. The upload comes once the purchase is recorded, so a 500
    /// there takes nothing back and only logs the error line.
    /// </summary>
    [Theory]
    // network check answer, update answer, balance, panel or scene, balance afterwards, update sent?, error line?
    [InlineData("200", "200", "50000", "Trono_info", "0", true, false)]
    [InlineData("200", "500", "60000", "Trono_info", "10000", true, true)]
    [InlineData("200", "200", "49999", "UINoMoney", "49999", false, false)]
    [InlineData("200 ", "200", "90000", "UINoNetwork", "90000", false, false)]
    [InlineData("503|busy", "200", "90000", "UINoNetwork", "90000", false, false)]
    public void Online_the_purchase_checks_the_server_then_records_and_uploads(string check, string update, string balance, string outcome, string balanceAfter, bool updateSent, bool errorLine)
    {
        // One server plays both parts, told apart by the path: network.php gets the check answer,
        // anything else the update answer.
        using var server = new LoopbackServer(u => Task.FromResult(u.AbsolutePath.EndsWith("network.php", StringComparison.Ordinal) ? check : update));
        using var log = Log.Capture();
        using var rig = OpenShop(p =>
        {
            MenuRig.Online(p, coins: balance);
            MenuRig.PointAt(server.Port);
        });
        var main = rig.Main!;
        rig.Click(main.Buy);
        // Each outcome shows its end differently: a refusal switches on its panel, and a purchase
        // leaves Main.
        var done = outcome switch
        {
            "UINoMoney" => () => main.Purchase.UINoMoney!.ActiveSelf,
            "UINoNetwork" => () => main.Purchase.UINoNetwork!.ActiveSelf,
            _ => (Func<bool>)(() => rig.Scene != "Main"),
        };
        Assert.True(rig.StepUntil(done));
        rig.Step(2);

        Assert.Equal(balanceAfter, ValueCodec.Decode(rig.Prefs.GetString("tempcoin")));
        var bought = outcome == "Trono_info";
        Assert.Equal(bought ? "1" : "0", ValueCodec.Decode(rig.Prefs.GetString("tempd04")));
        if (bought)
        {
            // The intro has not been seen yet, so the information scene hands over to it.
            Assert.Equal("Trono_Intro", rig.Scene);
        }

        var updates = server.Requests.Where(u => u.AbsolutePath == "/game/update").ToList();
        Assert.Equal(updateSent ? 1 : 0, updates.Count);
        if (updateSent)
        {
            // The upload carries the values already holding the purchase.
            var fields = ValueCodec.Decode(Uri.UnescapeDataString(updates[0].Query["?d=".Length..])).Split("-||-");
            // Unescaped and decoded once, the d parameter is a list split at "-||-", in which the
            // balance and the throne are encoded a second time. Field 3 is the balance and field 7
            // is tempd04.
            Assert.Equal(ValueCodec.Encode(balanceAfter), fields[3]);
            Assert.Equal(ValueCodec.Encode("1"), fields[4 + 3]);
        }

        Assert.Equal(errorLine, log.Contains(LogLevel.Info, ServerProtocol.MessageConnectionError));
    }

    /// <summary>
    /// A damaged slot stops the purchase even when it is not the balance: in the second row the
    /// 90000 coins would be enough, but tempd01 does not decode.
    /// </summary>
    [Theory]
    // a slot whose stored text is one "=" short of the codec's form ("NTAwMA==" is 5000)
    [InlineData("tempcoin", "NTAwMA=")]
    [InlineData("tempd01", "MTA=x")]
    public void Online_a_damaged_slot_buys_nothing_and_uploads_nothing(string slot, string damaged)
    {
        using var server = new LoopbackServer(_ => Task.FromResult("200"));
        using var log = Log.Capture();
        using var rig = OpenShop(p =>
        {
            MenuRig.Online(p, coins: "90000");
            MenuRig.PointAt(server.Port);
            // Comes after MenuRig.Online, which writes valid slot values and would otherwise
            // replace the damaged one.
            p.SetString(slot, damaged);
        });
        var main = rig.Main!;
        rig.Click(main.Buy);
        // Waits for either ending, so a purchase that wrongly goes through fails at the scene
        // check below and not by running out of time.
        Assert.True(rig.StepUntil(() => main.Purchase.UINoNetwork!.ActiveSelf || rig.Scene != "Main"));
        rig.Step(2);

        Assert.Equal("Main", rig.Scene);
        // The damaged text must stay as it was and not be replaced by a default.
        Assert.Equal(damaged, rig.Prefs.GetString(slot));
        Assert.Equal("0", ValueCodec.Decode(rig.Prefs.GetString("tempd04")));
        Assert.DoesNotContain(server.Requests, u => u.AbsolutePath == "/game/update");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"'{slot}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_press_while_the_server_is_asked_takes_the_price_once()
    {
        // Holds back the answer to the network check, so the purchase stays pending while further
        // presses arrive.
        var answer = new TaskCompletionSource<string>();
        using var server = new LoopbackServer(u => u.AbsolutePath.EndsWith("network.php", StringComparison.Ordinal) ? answer.Task : Task.FromResult("200"));
        using var rig = OpenShop(p =>
        {
            // Would pay for three purchases, so each extra one would show in the balance; a single
            // one leaves 100000.
            MenuRig.Online(p, coins: "150000");
            MenuRig.PointAt(server.Port);
        });
        var main = rig.Main!;
        rig.Click(main.Buy);
        // The further presses count only once the first request is on its way.
        Assert.True(rig.StepUntil(() => !server.Requests.IsEmpty));
        Assert.True(main.Purchase.IsBusy);
        rig.Click(main.Buy);
        rig.Click(main.Buy);
        answer.SetResult("200");
        Assert.True(rig.StepUntil(() => rig.Scene != "Main"));

        Assert.Equal("100000", ValueCodec.Decode(rig.Prefs.GetString("tempcoin")));
        Assert.Single(server.Requests, u => u.AbsolutePath.EndsWith("network.php", StringComparison.Ordinal));
        Assert.Single(server.Requests, u => u.AbsolutePath == "/game/update");
    }

    [Fact]
    public void After_a_refusal_the_player_can_try_again()
    {
        using var rig = OpenShop(p => MenuRig.Offline(p, coins: "10"));
        var main = rig.Main!;
        rig.Click(main.Buy);
        Assert.True(main.Purchase.UINoMoney!.ActiveSelf);
        Assert.False(main.Purchase.IsBusy);

        // Back to the throne and a second attempt gives the same answer, not a stuck button.
        var back = main.Purchase.UINoMoney.GetComponentsInChildren<Engine.UI.Button>().Single();
        // The no-money panel has a single button, which leads back to the main shop panel.
        rig.Click(back);
        Assert.True(main.Purchase.UIPrincipal!.ActiveSelf);
        rig.Click(main.Buy);
        Assert.True(main.Purchase.UINoMoney.ActiveSelf);
        Assert.Equal("10", rig.Prefs.GetString("offiline_tempcoin"));
    }

    [Fact]
    public void The_balance_is_the_one_read_when_the_shop_opened()
    {
        using var rig = OpenShop(p => MenuRig.Offline(p, coins: "49000"));
        // The store now holds enough, but the shop keeps the 49000 it read on opening, so the
        // purchase is still refused.
        PrefsStore.SetString("offiline_tempcoin", "99000");
        rig.Click(rig.Main!.Buy);
        Assert.True(rig.Main.Purchase.UINoMoney!.ActiveSelf);
        Assert.Equal(49000, rig.Main.Purchase.Coin);
        Assert.Equal(Price, rig.Main.Purchase.precio);
    }

    /// <summary>
    /// Opens the shop by its button, as a player would. The store has to be filled through the
    /// callback, because the shop reads the balance when it opens and later changes are not seen.
    /// </summary>
    private static MenuRig OpenShop(Action<IPrefsStore> prepare)
    {
        var rig = MenuRig.Start("Main", prepare);
        var shopButton = GameObject.Find("btn_Tienda")!.GetComponent<Engine.UI.Button>()!;
        rig.Click(shopButton);
        Assert.True(rig.Main!.Shop.ActiveSelf);
        return rig;
    }
}
