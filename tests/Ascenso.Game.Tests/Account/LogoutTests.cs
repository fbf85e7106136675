/*
 * Drives the logout reset through both of its entrances and checks what it leaves in the
 * preference store and which scenes follow. Account seeds a logged-in player with encoded online
 * slots and plain offline twins, and the harness takes that seed before the start screen opens.
 * The reset then runs once or twice, by a direct call or by the start screen's link. After the
 * store has been checked, two frames are stepped, because the logout scene becomes active first
 * and the login scene follows it.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Account;

/// <summary>The logout reset, from `Logout` and from the start screen's `getData`.</summary>
public sealed class LogoutTests
{
    private static readonly string[] AccountKeys = ["b4L0c1", "uid", "unn", "tempued", "tempcoin"];

    private static void Account(IPrefsStore p)
    {
        p.SetString("mainstage", "1");
        // Online slots hold encoded text, and each value carries its own key name, so a slot that
        // was not emptied shows up by name in a failure.
        foreach (var k in AccountKeys.Concat(ProgressStore.Slots))
        {
            p.SetString(k, ValueCodec.Encode("v-" + k));
        }

        p.SetString("pv", "1.0.0");
        p.SetInt("showAdCounter", 2);
        p.SetString("offiline_tempcoin", "150");
        p.SetString("offiline_tempd03", "2_4");
    }

    [Theory]
    [InlineData("1", 1, false)]
    [InlineData("1", 2, false)]
    [InlineData("0", 1, false)]
    [InlineData("", 1, false)]
    [InlineData("1", 1, true)]
    [InlineData("1", 2, true)]
    public void The_reset_clears_the_online_keys_keeps_the_offline_twins_and_goes_to_login(string mainstage, int times, bool fromStartScreen)
    {
        using var h = AccountScreenHarness.Create(p =>
        {
            Account(p);
            // Must come after Account, which has just written "1" here; the theory's value
            // replaces it so that the reset also runs from an offline or empty state.
            p.SetString("mainstage", mainstage);

            // The start screen's ad object counts its arrival: 1 + 1 = 2, which logout must keep.
            p.SetInt("showAdCounter", 1);
        });
        h.Route("/game/getdata", "401");
        var s = h.Open();
        var logout = new GameObject("Logout").AddComponent<Logout>();
        for (var i = 0; i < times; i++)
        {
            if (fromStartScreen)
            {
                // The start card's own link, under the card whatever the download says.
                Assert.True(s.StartLogout.Click());
            }
            else
            {
                logout.LogoutResetData();
            }
        }

        Assert.Equal("0", h.Prefs.GetString("mainstage"));
        Assert.All(AccountKeys.Concat(ProgressStore.Slots), k => Assert.Equal(string.Empty, h.Prefs.GetString(k)));
        Assert.Equal("1.0.0", h.Prefs.GetString("pv"));
        Assert.Equal(2, h.Prefs.GetInt("showAdCounter"));
        Assert.Equal("150", h.Prefs.GetString("offiline_tempcoin"));
        Assert.Equal("2_4", h.Prefs.GetString("offiline_tempd03"));
        // With mainstage back at "0" the store reads the offline twin, so the answer is the kept
        // 150 and not the default "0".
        Assert.Equal("150", ProgressStore.Read("tempcoin", "0"));

        h.Step();
        Assert.Equal(Logout.LoginScene, SceneManager.ActiveSceneName);
        h.Step();
        Assert.Equal(StartScene.LoginName, SceneManager.ActiveSceneName);
        var screen = GameObject.Find("UILoginNew");
        Assert.True(screen is not null && screen.ActiveInHierarchy, "Login shows the login interface");
    }
}
