/*
 * Starts a level through LevelHarness, causes one event with Act and compares the clips then
 * played with the expected ones. Act uses key presses, button clicks, direct calls on the level's
 * Game, and collision or trigger messages sent without moving anything into contact. The recorder
 * is attached only after five settling steps, so whatever the level plays while starting is not
 * counted. Two further tests cover the pitch of a double jump and the click sound on the level's
 * buttons.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Physics;
using Ascenso.Engine.UI;
using Ascenso.Game.Scenes;
using Ascenso.Game.Sound;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Sound;

/// <summary>What a player hears on each event of a real level scene, stepped by the fixed clock.</summary>
public sealed class SoundEventTests
{
    [Theory]
    [InlineData("jump", "jump")]
    [InlineData("double jump", "jump jump")]
    [InlineData("sword key", "sword")]
    [InlineData("attack button", "click sword")]
    [InlineData("crate bumped", "explosion hit")]
    [InlineData("crate swallowed by the destroyer", "explosion")]
    [InlineData("crate set off by a portal", "explosion")]
    [InlineData("life lost to a blade", "hit")]
    [InlineData("every life lost", "hit hit hit")]
    [InlineData("head knock", "")]
    [InlineData("portal entered", "portal")]
    [InlineData("retry button", "click")]
    [InlineData("coin", "")]
    public void Each_event_plays_its_effect(string happening, string heard)
    {
        // The crate and the portal must be in the layout before the start, since Act finds them by
        // name and by tag.
        var layout = LevelHarness.Layout();
        layout.CurrentLevel = LevelHarness.SceneName;
        layout.Tnt = [[5f, 10f, 0f]];
        layout.Portals = [new PortalLayout { At = [-5f, 10f, 0f] }];
        using var h = LevelHarness.Start(layout);
        h.Step(5);
        using var rec = new OneShotRecorder();

        Act(h, happening);
        h.Step(2);

        // Sorted on both sides, so the order of effects within an event is free but their number
        // is not: one hit too few or too many fails.
        Assert.Equal(Sorted(heard), Sorted(string.Join(' ', rec.Names)));
    }

    [Fact]
    public void The_double_jump_is_heard_higher_than_the_first()
    {
        using var h = LevelHarness.Start();
        h.Step(5);
        using var rec = new OneShotRecorder();
        Act(h, "double jump");
        Assert.Equal(2, rec.Played.Count);

        // However the two vary, the second's lowest pitch sits 3.6 % above the first's highest.
        Assert.True(rec.Played[1].Clip.SampleRate > rec.Played[0].Clip.SampleRate * 1.03f);
    }

    [Fact]
    public void Every_button_of_the_level_clicks_once_per_press()
    {
        using var h = LevelHarness.Start();
        var buttons = h.Level.UiGame.GetComponentsInChildren<Button>(includeInactive: true)
            .Concat(h.Level.UiDead.GetComponentsInChildren<Button>(includeInactive: true)).ToList();
        // Attack, retry, next; the pause button and a way back to the menu beside retry and next.
        Assert.Equal(6, buttons.Count);
        Assert.All(buttons, b => Assert.Single(b.GameObject.Components.OfType<ButtonClickSound>()));

        // Adding again gives no button a second click.
        Assert.Equal(0, ButtonClickSound.AddToButtons(h.Level.UiDead));
    }

    /// <summary>
    /// Causes the named event, in some cases taking a few steps of its own. An unknown name throws,
    /// so a misspelt row cannot pass as an event that makes no sound.
    /// </summary>
    private static void Act(LevelHarness h, string happening)
    {
        var player = h.Level.Player;
        var body = player.GetComponent<CapsuleCollider>()!;
        // Looked up for every happening, though only the three crate cases use it.
        var crate = GameObject.Find("TNT")!;
        var scenes = h.Runtime.Scenes;
        switch (happening)
        {
            case "jump":
                Press(h, KeyCode.Space);
                break;
            case "double jump":
                Press(h, KeyCode.Space);
                // Eight steps separate the presses, on top of the one step each Press takes.
                h.Step(8);
                Press(h, KeyCode.Space);
                break;
            case "sword key":
                Press(h, KeyCode.E);
                break;
            case "attack button":
                Assert.True(h.Level.Game.btnAtack!.GetComponent<Button>()!.Click());
                break;
            case "crate bumped":
                // The first argument receives the message and the collider is the other party.
                // With a portal the roles matter: the crate receiving the portal gives an
                // explosion, while the portal receiving the player's capsule gives the portal
                // sound.
                scenes.SendCollisionEnter(crate, new Collision(body, crate.Transform.Position, Vector3.UnitY, Vector3.Zero));
                break;
            case "crate swallowed by the destroyer":
                scenes.SendTriggerEnter(crate, h.Level.Destroyer.GetComponent<BoxCollider>()!);
                break;
            case "crate set off by a portal":
                scenes.SendTriggerEnter(crate, GameObject.FindWithTag("portalMagic")!.GetComponent<BoxCollider>()!);
                break;
            case "life lost to a blade":
                h.Level.Game.touchTNT();
                break;
            case "every life lost":
                // The last one ends the run too; it is still heard.
                for (var i = 0; i < 3; i++)
                {
                    h.Level.Game.touchTNT();
                    h.Step(1);
                }

                Assert.True(h.Level.UiDead.ActiveSelf);
                break;
            case "head knock":
                var under = GameObject.FindWithTag("hitHead")!.GetComponent<BoxCollider>()!;
                scenes.SendCollisionEnter(player, new Collision(under, player.Transform.Position, -Vector3.UnitY, Vector3.Zero));
                break;
            case "portal entered":
                scenes.SendTriggerEnter(GameObject.FindWithTag("portalMagic")!, body);
                break;
            case "retry button":
                h.Level.Game.deadPlayer();
                // The search below does not ask for inactive objects, so the dead panel is brought
                // up and given two steps first.
                h.Step(2);
                var retry = h.Level.UiDead.GetComponentsInChildren<Button>().Single(b => b.Name == "PanelDead_Btn");
                Assert.True(retry.Click());
                break;
            case "coin":
                // The coin keeps its own sound object; it plays no one-shot.
                h.Level.Game.getCoin();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(happening), happening, null);
        }
    }

    private static void Press(LevelHarness h, KeyCode key)
    {
        // The press is only added to the input here; the step that follows lets the game act on
        // it.
        h.Runtime.Input.AddPress(key);
        h.Step(1);
    }

    /// <summary>
    /// Joining no names gives an empty text, for which Split returns one blank entry; dropping it
    /// lets silence compare equal to silence. As an example of the order, "sword click" becomes
    /// "click sword".
    /// </summary>
    private static string Sorted(string names) => string.Join(' ', names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal));
}
