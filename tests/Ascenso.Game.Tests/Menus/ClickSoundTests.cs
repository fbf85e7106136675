/*
 * Checks the menu click sound from both ends: through real buttons of the Main scene, and through
 * a lone clickSound component called directly. OneShotRecorder collects what was played, so the
 * tests can read clip, position and volume. It is created after the rig has loaded, just before
 * the action under test.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Menus;
using Ascenso.Game.Tests.Sound;

namespace Ascenso.Game.Tests.Menus;

/// <summary>Every button of the menus clicks once per press, at the world origin, at its volume.</summary>
public sealed class ClickSoundTests
{
    [Theory]
    [InlineData("btn_Tienda")]
    [InlineData("btn_Stage1")]
    [InlineData("btn_Salir")]
    [InlineData("btn_Random")]
    public void A_menu_button_clicks_once_per_press(string name)
    {
        using var rig = MenuRig.Start("Main");
        using var rec = new OneShotRecorder();
        var button = rig.Runtime.Scenes.LiveObjects.Single(o => o.Name == name).GetComponent<Button>()!;
        Assert.True(button.Click());
        Assert.Single(rec.Played);
        Assert.StartsWith("click", rec.Played[0].Clip.Name, StringComparison.Ordinal);
        Assert.Equal(System.Numerics.Vector3.Zero, rec.Played[0].Position);
    }

    /// <summary>
    /// The upper bound is itemSound capped at 1, and the lower bound is 85 percent of that: 0.4
    /// gives 0.34 to 0.4, while 3 is held to 1 and gives 0.85 to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.85f, 1f)]
    [InlineData(0.4f, 0.34f, 0.4f)]
    [InlineData(3f, 0.85f, 1f)]
    public void The_click_plays_at_about_its_volume_held_to_full(float itemSound, float atLeast, float atMost)
    {
        using var rig = MenuRig.Custom(() => new GameObject("Sound").AddComponent<clickSound>());
        var sound = GameObject.Find("Sound")!.GetComponent<clickSound>()!;
        sound.soundClip = Game.Sound.GameSounds.Click;
        sound.itemSound = itemSound;
        using var rec = new OneShotRecorder();
        sound.void_sound();
        var volume = Assert.Single(rec.Played).Volume;
        Assert.InRange(volume, atLeast, atMost);
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        // soundClip is left unset here, and the call must then return without playing or throwing.
        using var rig = MenuRig.Custom(() => new GameObject("Sound").AddComponent<clickSound>());
        using var rec = new OneShotRecorder();
        GameObject.Find("Sound")!.GetComponent<clickSound>()!.void_sound();
        Assert.Empty(rec.Played);
    }
}
