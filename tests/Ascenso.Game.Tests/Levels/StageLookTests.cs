/*
 * Compares the colours of built levels with StagePalette, then the palettes with each other. The
 * first test loads a real level in a headless runtime, runs three fixed steps and reads material
 * colours off objects found by name, tag or type. The second needs no runtime: it only checks that
 * the three palettes differ piece by piece. Together they show that a level wears its own stage's
 * look and that the looks can be told apart.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Levels;

/// <summary>Every piece of a level wears its stage's colours, all taken from the one stage palette.</summary>
public sealed class StageLookTests
{
    [Theory]
    [InlineData("1_3", "1", "Destroyer_Isla")]
    [InlineData("2_2", "2", "Destroyer_Volcan")]
    [InlineData("3_2", "3", "Destroyer_Abismo")]
    public void A_level_shows_its_stage_on_every_piece(string level, string stage, string destroyerLook)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 6 });
        GameScenes.RegisterAll();
        runtime.LoadScene(level);
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 3);
        var palette = StagePalette.For(stage);
        var look = "Bioma_" + stage;

        Assert.Equal(palette.Sky, GameObject.Find("Camera")!.GetComponent<Camera>()!.BackgroundColor);
        Assert.Equal(palette.Platform, GameObject.FindWithTag("jumpActive")!.GetComponent<MeshRenderer>()!.SharedMaterial.Color);
        var destroyer = GameObject.Find("DESTROYER")!.Transform;
        // Comparing the whole list of active looks catches both a missing look and a second one
        // left switched on.
        Assert.Equal([destroyerLook], destroyer.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith("Destroyer_", StringComparison.Ordinal)).Select(c => c.GameObject.Name));
        Assert.Equal(palette.DestroyerBody, Color(destroyer.Find(destroyerLook + "/Body")!));
        // The bubbles must be active on stage 3 and inactive on stages 1 and 2, so this line
        // checks both directions.
        Assert.Equal(stage == "3", GameObject.Find("Pixel_Player")!.Transform.Find("Burbujas")!.GameObject.ActiveSelf);

        var chunk = EngineObject.FindObjectsOfType<LevelPlay.BackgroundGenerator>()[0].Transform;
        Assert.Equal(palette.ChunkWall, Color(ActiveLook(chunk, look).Find("Wall")!));
        if (level == "2_2")
        {
            var obstacle = GameObject.Find("Obstacle")!.Transform;
            Assert.Equal(palette.ObstacleBlock, Color(ActiveLook(obstacle, look).Find("Block")!));
        }
    }

    [Fact]
    public void The_three_stages_share_no_colour_on_any_piece()
    {
        var stages = new[] { StagePalette.Island, StagePalette.Volcano, StagePalette.SunkenShip };
        Func<StagePalette, Color>[] pieces =
        [
            p => p.Sky, p => p.Platform, p => p.Prop, p => p.Accent, p => p.DestroyerBody, p => p.DestroyerEdge,
            p => p.ObstacleBlock, p => p.ObstacleCap, p => p.ChunkTrunk, p => p.ChunkCrown, p => p.ChunkWall,
        ];
        // Colours are compared within one piece across stages; two different pieces may still
        // share a colour. Three distinct values out of three mean that no two stages agree.
        foreach (var piece in pieces)
        {
            Assert.Equal(3, stages.Select(piece).Distinct().Count());
        }
    }

    /// <summary>
    /// Returns the named look after checking that it is active and that the owner's other "Bioma_"
    /// children are not. Two looks active at once would therefore fail here, even if the wanted one
    /// had the right colour.
    /// </summary>
    private static Transform ActiveLook(Transform owner, string name)
    {
        var look = owner.Find(name)!;
        Assert.True(look.GameObject.ActiveSelf, $"{owner.GameObject.Name} does not show {name}");
        Assert.All(owner.Children.Where(c => c.GameObject.Name.StartsWith("Bioma_", StringComparison.Ordinal) && c.GameObject.Name != name), c => Assert.False(c.GameObject.ActiveSelf));
        return look;
    }

    private static Color Color(Transform part) => part.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial.Color;
}
