/*
 * Follows three stored values through the menu and the throne scenes: the throne flag (tempd04),
 * the intro flag (tempd05) and the equipment list (tempd06). Offline they are plain text under
 * keys starting with "offiline_"; online they are encoded under the bare key. Tests seed a value,
 * start "Main" or "Trono_info", and check both what is shown and what is stored afterwards. The
 * last test joins the parts, from the purchase through the intro to the crowned menu.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;
using Ascenso.Game.Menus;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Menus;

/// <summary>The crown follows the throne flag, the intro plays once, the equipment list gets its default.</summary>
public sealed class ThroneGatingTests
{
    /// <summary>
    /// Two runs of ten marks joined by "||", with the second mark of each run set to 1. The stored
    /// text is compared as a whole, so every separator counts.
    /// </summary>
    private const string DefaultEquipment = "0|1|0|0|0|0|0|0|0|0||0|1|0|0|0|0|0|0|0|0";

    /// <summary>
    /// Offline, a missing flag hides the crown and is filled in as "0". Online, a null row still
    /// writes the key, as empty text, and the crown shows; of the online rows only "MA==" hides it.
    /// </summary>
    [Theory]
    // online?, stored throne flag (null: never written; plain offline, as stored online), crown shows?, offline twin afterwards
    [InlineData(false, null, false, "0")]
    [InlineData(false, "0", false, "0")]
    [InlineData(false, "1", true, "1")]
    [InlineData(true, null, true, null)]
    [InlineData(true, "MA==", false, null)]
    [InlineData(true, "MQ==", true, null)]
    public void The_menu_character_wears_the_crown_once_the_throne_is_bought(bool online, string? stored, bool crown, string? twinAfter)
    {
        using var rig = MenuRig.Start("Main", p =>
        {
            if (online)
            {
                MenuRig.Online(p);
                p.SetString("tempd04", stored ?? string.Empty);
            }
            else if (stored is not null)
            {
                p.SetString("offiline_tempd04", stored);
            }
        });
        var character = rig.Main!.Character;
        Assert.Equal(crown, character.Crown.ActiveSelf);
        Assert.Equal(!crown, character.Hat.ActiveSelf);
        // Null means that the offline key is not checked in that row, not that it must be missing.
        if (twinAfter is not null)
        {
            Assert.Equal(twinAfter, rig.Prefs.GetString("offiline_tempd04"));
        }

        // In the shop, a bought throne shows as owned instead of the buy button.
        rig.Click(GameObject.Find("btn_Tienda")!.GetComponent<Engine.UI.Button>()!);
        Assert.Equal(!crown, rig.Main.Buy.GameObject.ActiveSelf);
        // "Owned" sits beside the buy button under the same parent, and the two are shown in turn.
        Assert.Equal(crown, rig.Main.Buy.Transform.Parent!.Find("Owned")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The crown is created inactive and the flag is "1", so the view has to switch it on. The
    /// object in gameObjectDisabled must survive that, as the test sets nothing on the view that
    /// asks for it to be hidden.
    /// </summary>
    [Fact]
    public void The_crown_display_without_disable_leaves_the_other_object_as_it_was()
    {
        using var rig = MenuRig.Custom(() =>
        {
            var crown = new GameObject("Crown");
            crown.SetActive(false);
            var other = new GameObject("Other");
            var view = new GameObject("View").AddComponent<viewCorona>();
            view.modelCorona = crown;
            view.gameObjectDisabled = other;
        }, p => p.SetString("offiline_tempd04", "1"));
        Assert.NotNull(GameObject.Find("Crown"));
        Assert.NotNull(GameObject.Find("Other"));
        Assert.Equal("1", GameObject.Find("View")!.GetComponent<viewCorona>()!.getTronoD04);
    }

    [Fact]
    public void Offline_the_intro_plays_once_marks_itself_seen_and_returns_to_main()
    {
        using var rig = MenuRig.Start("Trono_info");
        rig.Step();
        Assert.Equal("Trono_Intro", rig.Scene);
        // The flag is already "1" while the intro is still running, so it is written on the way in
        // and not at the end.
        Assert.Equal("1", rig.Prefs.GetString("offiline_tempd05"));

        // Stops half a second before the end; the 0.7 seconds that follow pass it by 0.2.
        rig.Seconds(ThroneIntroScene.Seconds - 0.5);
        Assert.Equal("Trono_Intro", rig.Scene);
        rig.Seconds(0.7);
        Assert.Equal("Main", rig.Scene);

        SceneManager.LoadScene("Trono_info");
        // Several frames are given, so that a second diversion would have had time to happen.
        rig.Step(3);
        Assert.Equal("Trono_info", rig.Scene);
    }

    /// <summary>
    /// A flag never written offline counts as "0" and diverts. Online, the null row stores empty
    /// text, which is not zero, so the scene stays.
    /// </summary>
    [Theory]
    // online?, stored intro flag (as stored), diverts?
    [InlineData(false, null, true)]
    [InlineData(false, "0", true)]
    [InlineData(false, "1", false)]
    [InlineData(true, null, false)]
    [InlineData(true, "MA==", true)]
    [InlineData(true, "MQ==", false)]
    public void Only_an_intro_flag_of_exactly_0_diverts_to_the_intro(bool online, string? stored, bool diverts)
    {
        using var rig = MenuRig.Start("Trono_info", p =>
        {
            if (online)
            {
                MenuRig.Online(p);
                p.SetString("tempd05", stored ?? string.Empty);
            }
            else if (stored is not null)
            {
                p.SetString("offiline_tempd05", stored);
            }
        });
        rig.Step(2);
        Assert.Equal(diverts ? "Trono_Intro" : "Trono_info", rig.Scene);
        if (diverts && online)
        {
            // Online the seen mark must be written back encoded, under the same key it was read
            // from.
            Assert.Equal(ValueCodec.Encode("1"), rig.Prefs.GetString("tempd05"));
        }
    }

    /// <summary>
    /// Empty and zero values are replaced online, and a missing one offline. Other text stays
    /// untouched, even "@@", so an existing list is not overwritten.
    /// </summary>
    [Theory]
    // online?, stored equipment (as stored; null never written), stored afterwards
    [InlineData(false, null, DefaultEquipment)]
    [InlineData(false, "1|1", "1|1")]
    [InlineData(true, "MA==", "encoded default")]
    [InlineData(true, null, "encoded default")]
    [InlineData(true, "MXwx", "MXwx")]
    [InlineData(true, "@@", "@@")]
    public void The_equipment_list_gets_its_default_only_when_there_is_none(bool online, string? stored, string after)
    {
        using var rig = MenuRig.Start("Main", p =>
        {
            if (online)
            {
                MenuRig.Online(p);
                p.SetString("tempd06", stored ?? string.Empty);
            }
            else if (stored is not null)
            {
                p.SetString("offiline_tempd06", stored);
            }
        });
        // Attribute arguments must be constants, so the rows carry a marker and the encoded text
        // is worked out here.
        var expected = after == "encoded default" ? ValueCodec.Encode(DefaultEquipment) : after;
        Assert.Equal(expected, rig.Prefs.GetString(online ? "tempd06" : "offiline_tempd06"));
    }

    /// <summary>
    /// The 50000 coins are used up exactly: the menu shows "0" after the purchase.
    /// </summary>
    [Fact]
    public void Bought_offline_the_throne_leads_through_the_intro_to_a_crowned_menu()
    {
        using var rig = MenuRig.Start("Main", p => MenuRig.Offline(p, coins: "50000"));
        rig.Click(GameObject.Find("btn_Tienda")!.GetComponent<Engine.UI.Button>()!);
        rig.Click(rig.Main!.Buy);
        rig.Step(2);
        Assert.Equal("Trono_Intro", rig.Scene);
        rig.Seconds(ThroneIntroScene.Seconds + 0.2);
        Assert.Equal("Main", rig.Scene);
        // Read from the rig again, because the menu was left for the intro and then loaded anew.
        Assert.True(rig.Main!.Character.Crown.ActiveSelf);
        Assert.Equal("0", GameObject.Find("TextCoin")!.GetComponent<Engine.UI.Label>()!.Text);
        Assert.Equal("1", PrefsStore.GetString("offiline_tempd05"));
    }
}
