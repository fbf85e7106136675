/*
 * Registers a callback that builds the scene in code and then applies the texts. Build creates the
 * controller object with the intro check first, then the scenery and the pirate, then a card with
 * the coin balance and a button to the main scene. No state is kept in this class: the pieces work
 * together through the component fields that Build fills in, so each object must exist before it
 * is handed on.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Localisation;
using Ascenso.Game.Menus;

namespace Ascenso.Game.Scenes;

/// <summary>
/// "Trono_info", opened by the purchase: the throne on the sand beside the crowned pirate, the
/// balance left and the way back to "Main". The intro gate sits here, so the first visit plays
/// "Trono_Intro" before anything of this scene starts.
/// </summary>
public static class ThroneInfoScene
{
    public const string Name = "Trono_info";

    public static void Register() => SceneManager.Register(Name, () =>
    {
        // Build has to come first, so that the labels exist by the time the texts are applied.
        Build();
        SceneTexts.Apply();
    });

    private static void Build()
    {
        var gate = new GameObject("CONTROLLER");
        gate.AddComponent<VerificarIntro>();
        var runTime = gate.AddComponent<timePause>();
        runTime.onEnable = true;

        MenuScenery.Island(new Vector3(0f, 2.2f, -7f), new Vector3(0.4f, 1.6f, 0f));
        MenuScenery.Throne(new Vector3(1f, 0f, 1.8f), 1.3f).Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var character = MenuScenery.Pirate(new Vector3(3.4f, 0f, -0.4f), 2f, 210f);
        // The crown and the hat both come from the character just built, so the component acts on
        // this pirate's own parts. It sits on the character's root, not on either of the parts it
        // is given.
        var crown = character.Root.AddComponent<viewCorona>();
        crown.modelCorona = character.Crown;
        crown.disableObject = true;
        crown.gameObjectDisabled = character.Hat;

        var ui = MenuWidgets.Canvas("UI_TronoInfo");
        // The two vectors after the name are anchor and pivot, and y grows downwards, so this card
        // is centred vertically, 40 from the left edge. Rows below count from the card's top: the
        // icon covers 30 to 140 and the title starts at 144. Moving one row means checking its
        // neighbours by hand, as nothing here lays them out.
        var card = MenuWidgets.Panel(ui, "PanelInfo", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(520f, 420f), MenuWidgets.Card, 30f);
        var band = MenuWidgets.Panel(card.GameObject, "Band", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(420f, 8f), StagePalette.Island.Accent, 4f);
        band.Shadow = false;
        var icon = MenuWidgets.Widget<Image>(card.GameObject, "Crown", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(110f, 110f));
        icon.Sprite = MenuArt.CrownIcon;
        icon.RaycastTarget = false;
        MenuWidgets.Text(card.GameObject, "Title", "¡El trono es tuyo!", 46f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 144f), new Vector2(480f, 64f), bold: true);
        MenuWidgets.Text(card.GameObject, "Text", "Tu pirata ya luce la corona en el menú.", 26f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(470f, 70f), color: new Color(0.85f, 0.88f, 0.95f));
        var row = MenuWidgets.Widget<Image>(card.GameObject, "Coins", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 268f), new Vector2(220f, 48f));
        // The row is only a container that positions the coin and the number together, so its own
        // image is transparent and lets pointer input through.
        row.Color = Color.Clear;
        row.RaycastTarget = false;
        var glyph = MenuWidgets.Widget<Image>(row.GameObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 40f));
        glyph.Sprite = LevelSceneArt.CoinGlyph;
        glyph.RaycastTarget = false;
        // The "0" is just the starting text; the label is passed to load_coin on the next line,
        // which needs it to exist.
        var coins = MenuWidgets.Text(row.GameObject, "TextCoin", "0", 34f, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(150f, 44f), TextAlign.MiddleLeft, bold: true, color: new Color(1f, 0.84f, 0.3f));
        card.GameObject.AddComponent<load_coin>().uiCoin = coins;

        var back = MenuWidgets.Button(card.GameObject, "btn_Main", "Volver al menú", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(340f, 80f), new Color(0.96f, 0.62f, 0.14f), 34f);
        var loader = back.GameObject.AddComponent<LoadLevel>();
        loader.level = MainScene.Name;
        // The listener is bound to this one loader, so the level set above is the one the button
        // uses.
        back.OnClick.AddListener(loader.VoidLoadLevel);
        back.GameObject.AddComponent<btnSelect>();
        Input.PadScreens.Menu(new Vector2(0f, 1f), new Vector2(16f, -16f));
    }
}
