/*
 * Checks three visual details of a running level: the blob shadow beneath the player, the
 * interface colours taken from the stage palette, and the opening motion of the result panel. Each
 * test starts its own LevelHarness, steps frames, and reads components straight off the scene
 * tree. UiTheme is static, so its colours outlive a harness; the accent test therefore compares
 * the value from before the level with the one after it.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Scenes;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Look;

public sealed class LevelLookTests
{
    [Fact]
    public void Blob_shadow_lies_on_the_platform_under_the_player_and_hides_over_nothing()
    {
        using var h = LevelHarness.Start();
        h.Step(50);
        var player = h.Level.Player;
        var spot = player.Transform.Find("BlobShadow")!;
        var r = spot.GameObject.GetComponent<MeshRenderer>()!;

        // Standing on the first platform (top at y = 0.2).
        Assert.True(r.Enabled);
        Assert.InRange(spot.Position.Y, 0.19f, 0.25f);
        Assert.InRange(spot.Position.X, player.Transform.Position.X - 0.01f, player.Transform.Position.X + 0.01f);

        // Higher up over the same platform: smaller, on the platform still.
        player.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // The body was made kinematic first so that physics does not pull it back down before the
        // shadow is measured.
        player.Transform.Position += new System.Numerics.Vector3(0f, 2f, 0f);
        // Read before the next step, so it still holds the size from standing on the platform.
        var near = spot.LocalScale.X;
        h.Step(1);
        Assert.True(r.Enabled);
        Assert.InRange(spot.Position.Y, 0.2f, 0.25f);
        Assert.True(spot.LocalScale.X < near, $"{spot.LocalScale.X} < {near}");

        // High above the tower, nothing is below within reach.
        player.Transform.Position = new System.Numerics.Vector3(0f, 40f, 0f);
        h.Step(2);
        Assert.False(r.Enabled);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("3")]
    public void Stage_sets_the_interface_accent_for_the_level_and_gives_it_back_when_the_level_goes(string stage)
    {
        var before = UiTheme.Accent;
        using (var h = LevelHarness.Start(LevelHarness.Layout(stage: stage)))
        {
            Assert.Equal(StagePalette.For(stage).Accent, UiTheme.Accent);
            Assert.Equal(StagePalette.For(stage).ButtonFace, UiTheme.ButtonFace);
            // Replaces the level with a scene of one bare object, so the level goes through a
            // scene change before the harness is disposed.
            SceneManager.Register("Empty", () => new GameObject("Nothing"));
            h.Runtime.LoadScene("Empty");
            h.Step();
        }

        Assert.Equal(before, UiTheme.Accent);
    }

    [Fact]
    public void Result_panel_rises_into_place_and_its_shade_fades_up()
    {
        using var h = LevelHarness.Start();
        var card = h.Level.UiDead.Transform.Find("PanelDead")!.GameObject.GetComponent<Image>()!;
        var shade = h.Level.UiDead.Transform.Find("Shade")!.GameObject.GetComponent<Image>()!;
        // Offset and alpha are taken before the panel opens, as the values the animation must end
        // on.
        var rest = card.Offset;
        var fullShade = shade.Color.A;

        h.Level.Game.deadPlayer();
        h.Step();
        Assert.True(card.Offset.Y > rest.Y + 20f, $"card starts below its place: {card.Offset}");
        Assert.True(shade.Color.A < fullShade);

        h.Step(40);
        Assert.Equal(rest, card.Offset);
        Assert.Equal(fullShade, shade.Color.A, 3);
    }
}
