#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Levels;

/// <summary>
/// A pirate walks at a player who stands still on a shelf. With the sword out the pirate must
/// fall without costing a life (its blade crossing the player's sword is a parry); without it
/// the blade reaches the player and a life goes.
/// </summary>
public sealed class SwordFightTests
{
    [Theory]
    [InlineData(true, 3, false)]
    [InlineData(false, 2, true)]
    public void A_drawn_sword_beats_the_pirate_and_only_its_blade_on_the_body_costs_a_life(bool swordOut, int livesLeft, bool pirateStands)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 2 });
        var layout = new LevelLayout
        {
            CurrentLevel = "1_4",
            NextLevel = "1_5",
            PlayerStart = [-0.6f, 0.6f, 0f],
            Goal = [0f, 30f, 0f],
            Destroyer = new DestroyerLayout { StartY = -40f, Speed = 0f },
            Platforms = [new PlatformLayout { At = [0f, -0.2f, 0f], Size = [4f, 0.4f, 2f] }],
            Pirates = [[0.9f, 0.55f, 0f]],
        };
        SceneManager.Register("SwordFight", () => LevelScene.Build(layout));
        runtime.LoadScene("SwordFight");
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 10);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var player = GameObject.Find("Pixel_Player")!.GetComponent<Player>()!;
        if (swordOut)
        {
            player.btnAtack();
        }

        // The pirate sees the player 1.5 away and walks over; well under the sword's two seconds.
        HeadlessLoop.RunSeconds(runtime, 1.5);

        Assert.Equal(livesLeft, run.lifeStage);
        Assert.Equal(pirateStands, GameObject.FindWithTag("pirate") is not null);
    }
}
