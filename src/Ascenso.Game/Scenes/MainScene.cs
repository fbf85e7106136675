/*
 * Builds the main menu's scene entirely in code. Register gives the scene manager a callback that
 * runs Build and then the text pass. Build makes the controller and the backdrop first, then calls
 * one private method for each region of the interface, and connects the buttons and panels they
 * return. The panels are made once and switched by activating and deactivating them, so the
 * loading overlay, shop and exit dialog must exist before the code that refers to them. Build also
 * returns the main pieces as an Objects record.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;
using Ascenso.Game.Ads;
using Ascenso.Game.Localisation;
using Ascenso.Game.Menus;
using Ascenso.Game.Web;

namespace Ascenso.Game.Scenes;

/// <summary>
/// "Main", the main menu, over the island with the menu's pirate on the sand. Top: the profile
/// (picture, nickname), runs played, best score, furthest level and the coin balance. Left: the
/// continue panel or the stages panel (`stagesMain` picks), a level panel per stage
/// (`levelsMain`), the random level. Bottom: the shop, the pages, logout and exit. The shop and
/// the exit confirmation are dialogs over the rest; Escape steps back and at the top asks to exit.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>Stage names and palettes, in stage order.</summary>
    internal static readonly (string Name, StagePalette Palette)[] Stages =
    [
        ("Isla", StagePalette.Island),
        ("Volcán", StagePalette.Volcano),
        ("Barco hundido", StagePalette.SunkenShip),
    ];

    /// <summary>
    /// Sets how many buttons a stage's card gets and which layouts are looked up, "1_1" to "3_5".
    /// The spacing in LevelPanel is centred for five, so changing this number means changing that
    /// formula too.
    /// </summary>
    public const int LevelsPerStage = 5;

    private static readonly Color Orange = new(0.96f, 0.62f, 0.14f);
    private static readonly Color Blue = new(0.15f, 0.42f, 0.62f);
    private static readonly Color Slate = new(0.22f, 0.26f, 0.36f);
    private static readonly Color Red = new(0.72f, 0.2f, 0.18f);

    /// <summary>
    /// SceneTexts.Apply runs after Build, when the labels have been created. A caller that uses
    /// Build directly gets the scene without that step.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, () =>
    {
        Build();
        SceneTexts.Apply();
    });

    /// <summary>The objects tests and the window drive by name are also handed back here.</summary>
    internal sealed record Objects(
        stagesMain Stages,
        GameObject PanelContinue,
        GameObject PanelStages,
        GameObject[] LevelPanels,
        Button[] StageButtons,
        Button[][] LevelButtons,
        Button Continue,
        Button RandomLevel,
        GameObject Shop,
        comprarTrono Purchase,
        Button Buy,
        GameObject ExitConfirm,
        MenuScenery.Character Character,
        Button Logout);

    /// <summary>
    /// Order matters here: later steps take objects made by earlier ones, and the components
    /// receive their references only once the panels exist.
    /// </summary>
    internal static Objects Build()
    {
        // The stage menu first: it writes the furthest level's first value before any display reads it.
        var controller = new GameObject("CONTROLLER");
        var stages = controller.AddComponent<stagesMain>();
        controller.AddComponent<verificarEquipamiento>();
        var runTime = controller.AddComponent<timePause>();
        runTime.onEnable = true;
        runTime.pause = false;
        // The theme colours are shared by the whole process and a level changes them, so the
        // island accent is put in place before the widgets below are made.
        UiTheme.Accent = StagePalette.Island.Accent;

        MenuScenery.Island(new Vector3(0f, 2.1f, -7.5f), new Vector3(0.6f, 1.5f, 0f));
        var character = MenuScenery.Pirate(new Vector3(3.1f, 0f, -0.4f), 2.3f, 200f);
        // viewCorona takes a pair of objects: here the crown and the hat, in the shop the "owned"
        // sign and the buy button. Keep the two uses alike when changing that component's fields.
        var crown = character.Root.AddComponent<viewCorona>();
        crown.modelCorona = character.Crown;
        crown.disableObject = true;
        crown.gameObjectDisabled = character.Hat;
        character.Root.AddComponent<selectEspada>();

        var ui = MenuWidgets.Canvas("UI_Main");
        TopBar(ui);

        // Made before the cards because their load buttons take this overlay as their target.
        var loading = Loading();
        // A transparent area at the middle of the left edge that holds the continue, stages and
        // level cards in one place. It takes no raycasts, so its empty parts don't catch clicks.
        var content = MenuWidgets.Widget<Image>(ui, "Content", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 8f), new Vector2(700f, 468f));
        content.Color = Color.Clear;
        content.RaycastTarget = false;

        var stagesPanel = Card(content.GameObject, "panel_Stages");
        var continuePanel = Card(content.GameObject, "panel_Continue");
        var (continueButton, chooseStage) = ContinuePanel(continuePanel, loading);
        // The arguments are the button, the panel it closes and the panel it opens. This swap goes
        // one way: nothing in this method leads from the stages back to the continue card.
        MenuWidgets.Swap(chooseStage, continuePanel, stagesPanel);

        var (targetStages, stageButtons, randomButton) = StagesPanel(stagesPanel, loading);
        var levelPanels = new GameObject[Stages.Length];
        var levelButtons = new Button[Stages.Length][];
        var backButtons = new List<Button>();
        for (var s = 0; s < Stages.Length; s++)
        {
            // The arrays count stages from 0 while LevelPanel takes the stage number from 1, so
            // index 0 holds the card for stage 1.
            var (panel, buttons, back) = LevelPanel(content.GameObject, s + 1, loading);
            levelPanels[s] = panel;
            levelButtons[s] = buttons;
            // Together with the next swap this makes a round trip: the stage button opens its
            // level card, and that card's back button returns to the stages.
            MenuWidgets.Swap(stageButtons[s], stagesPanel, panel);
            MenuWidgets.Swap(back, panel, stagesPanel);
            backButtons.Add(back);
        }

        // stagesMain was added at the top, before these panels existed, so its references are
        // filled in here. Code that needs them must not run earlier in Build.
        stages.targetStages = targetStages;
        stages.panel_Continue = continuePanel;
        stages.panel_Stages = stagesPanel;

        // Both dialogs come before the bottom bar, whose shop and exit buttons capture their
        // roots.
        var (shop, purchase, buy, shopBack) = Shop();
        var (exitConfirm, exitNo) = ExitConfirm();
        var logout = BottomBar(ui, shop, exitConfirm);

        var escape = controller.AddComponent<MenuBack>();
        // The list goes from the front layer to the back: the exit dialog's No, the shop's two
        // message buttons and its close button, then the back buttons of the level cards. Put a
        // new dialog's button at the place that matches its layer.
        escape.backButtons = [exitNo, .. shopBack, .. backButtons];
        escape.exitConfirm = exitConfirm;
        // A second listener on this button: StagesPanel has already attached the level loader, so
        // one press triggers both.
        randomButton.OnClick.AddListener(randomButton.GameObject.AddComponent<VelmoAdsBtn>().btnShowAd);

        // The ad placement counts each arrival here; the first copy of a run lives on through the scenes.
        AdObject.Create();
        // The right column is stacked by hand below the coin balance. That pill ends at 16 + 88 =
        // 104, the toggle starts at 116, and the settings button covers 190 to 254, just above the
        // next entry at 270. Changing one height means moving what lies under it.
        LanguageToggle.Create(ui.Transform, new Vector2(1f, 0f), new Vector2(-16f, 116f));
        Settings.SettingsScreen.OpenButton(ui, Settings.SettingsScreen.Build(), new Vector2(1f, 0f), new Vector2(-16f, 190f), new Vector2(220f, 64f));

        // Under the language and settings buttons of the right column.
        Input.PadScreens.Menu(new Vector2(1f, 0f), new Vector2(-16f, 270f));
        // The rows are the containers that hold the buttons, not the cards. LevelPanel gives its
        // container the name "Levels"; if that name changes, Find returns no object and this line
        // throws.
        Input.PadScreens.Rows([targetStages, .. levelPanels.Select(p => p.Transform.Find("Levels")!.GameObject)]);
        Input.PadScreens.TiltBoat(new Vector3(14.5f, -0.4f, 10f), 40f);
        // The record is filled by position. Neighbours of the same type, such as the continue and
        // stages panels or the two buttons after the level buttons, would compile when swapped, so
        // keep the order of the declaration.
        return new Objects(stages, continuePanel, stagesPanel, levelPanels, stageButtons, levelButtons, continueButton, randomButton, shop, purchase, buy, exitConfirm, character, logout);
    }

    /// <summary>
    /// Cards start inactive, which keeps them from showing on top of each other in the shared area;
    /// making one visible is left to stagesMain and the swap buttons.
    /// </summary>
    private static GameObject Card(GameObject parent, string name)
    {
        var card = MenuWidgets.Panel(parent, name, default, default, default, default, MenuWidgets.Card, 30f);
        card.Shadow = true;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>
    /// Positions across this class follow one rule: the two vectors after the name are anchor and
    /// pivot, with y = 0 at the top and 1 at the bottom, and the offset grows downward. So (16, 16)
    /// from the top left moves into the screen, and things at the bottom use negative y.
    /// </summary>
    private static void TopBar(GameObject ui)
    {
        var pill = new Color(0.05f, 0.08f, 0.14f, 0.62f);

        var profile = MenuWidgets.Panel(ui, "Profile", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, 16f), new Vector2(380f, 88f), pill, 44f);
        var frame = MenuWidgets.Panel(profile.GameObject, "PictureFrame", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(70f, 70f), MenuWidgets.Cream, 35f);
        frame.Shadow = false;
        var picture = MenuWidgets.Widget<Image>(frame.GameObject, "ImageUser", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62f, 62f));
        picture.Sprite = MenuArt.DefaultAvatar;
        picture.RaycastTarget = false;
        // The text for "no user" is only the starting value; load_nickname receives this label
        // below and is the component responsible for the real name.
        var nick = MenuWidgets.Text(profile.GameObject, "TextNickName", load_nickname.NoUser, 30f, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(94f, 10f), new Vector2(276f, 42f), TextAlign.MiddleLeft, bold: true);
        nick.Wrap = false;
        // Read once during building. Nothing in this method updates the caption or its colour if
        // the connection state changes while the menu is open.
        var online = !ProgressStore.IsOffline;
        MenuWidgets.Text(profile.GameObject, "TextMode", online ? "En línea" : "Sin conexión · partida local", 20f, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(94f, 50f), new Vector2(276f, 28f), TextAlign.MiddleLeft, color: online ? new Color(0.55f, 0.95f, 0.6f) : new Color(0.85f, 0.88f, 0.95f));
        var showNick = profile.GameObject.AddComponent<load_nickname>();
        showNick.uiNickName = nick;
        showNick.capitalLetter = true;
        var showPicture = profile.GameObject.AddComponent<load_imgUser>();
        showPicture.uiImageUser = picture.GameObject;

        (string Caption, string Slot)[] stats = [("Partidas", "tempd01"), ("Mejor", "tempd02"), ("Nivel", "tempd03")];
        // The offsets are -150, 0 and 150 for boxes 140 wide, which leaves gaps of 10. The formula
        // centres exactly three boxes; a fourth would need a different middle.
        for (var i = 0; i < stats.Length; i++)
        {
            var box = MenuWidgets.Panel(ui, "Stat_" + stats[i].Slot, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1) * 150f, 16f), new Vector2(140f, 88f), pill, 26f);
            MenuWidgets.Text(box.GameObject, "Caption", stats[i].Caption, 20f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(130f, 28f), color: new Color(0.85f, 0.88f, 0.95f));
            var value = MenuWidgets.Text(box.GameObject, "Value", "0", 36f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(130f, 44f), bold: true);
            var show = box.GameObject.AddComponent<load_tempd>();
            // The slot is the key load_tempd is given for its value, and it also ends the box's
            // object name, so renaming a slot changes both.
            show.tempdName = stats[i].Slot;
            show.uiText = value;
        }

        var coins = MenuWidgets.Panel(ui, "Coins", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(250f, 88f), pill, 44f);
        var glyph = MenuWidgets.Widget<Image>(coins.GameObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(58f, 58f));
        glyph.Sprite = LevelSceneArt.CoinGlyph;
        glyph.RaycastTarget = false;
        var balance = MenuWidgets.Text(coins.GameObject, "TextCoin", "0", 44f, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(156f, 60f), TextAlign.MiddleLeft, bold: true);
        balance.Wrap = false;
        coins.GameObject.AddComponent<load_coin>().uiCoin = balance;
    }

    /// <summary>
    /// Its canvas has order 50, against 30 for the shop and 40 for the exit dialog. It starts
    /// hidden and is passed to the loaders as their target.
    /// </summary>
    private static GameObject Loading()
    {
        var root = MenuWidgets.Canvas("UI_Loading", 50);
        MenuWidgets.Shade(root, 0.45f);
        MenuWidgets.Text(root, "Text", "Cargando...", 56f, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 90f), bold: true);
        root.SetActive(false);
        return root;
    }

    private static (Button Continue, Button ChooseStage) ContinuePanel(GameObject panel, GameObject loading)
    {
        MenuWidgets.Text(panel, "Title", "¡Sigue la aventura!", 46f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(640f, 64f), bold: true);
        MenuWidgets.Text(panel, "Caption", "Tu nivel más alto", 26f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(640f, 36f), color: new Color(0.85f, 0.88f, 0.95f));
        var level = MenuWidgets.Text(panel, "TextLevel", "1_1", 72f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(640f, 90f), bold: true, color: StagePalette.Island.Accent);
        var show = panel.AddComponent<load_tempd>();
        // The same component as in the top bar's statistics, here with the furthest level's key.
        // "1_1" is just the text the label starts with.
        show.tempdName = ProgressStore.FurthestLevel;
        show.uiText = level;

        // Measured up from the card's bottom edge: the button below covers 30 to 102, and this one
        // starts at 120, leaving 18 between them.
        var go = MenuWidgets.Button(panel, "btn_Continue", "Continuar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(440f, 100f), Orange, 44f);
        var loader = go.GameObject.AddComponent<btn_LevelContinue>();
        // These three settings are repeated on the random and level loaders. Change them together,
        // or the ways into a level will behave differently.
        loader.loadAfter = true;
        loader.time = 0.3f;
        loader.target = loading;
        go.OnClick.AddListener(loader.btn_continue);
        // One button on each card or dialog carries btnSelect: continue here, the first stage, the
        // first level, buy, a message's back button, and No in the exit dialog. Give a new panel
        // exactly one.
        go.GameObject.AddComponent<btnSelect>();

        var choose = MenuWidgets.Button(panel, "btn_ChooseStage", "Elegir etapa", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(320f, 72f), Blue, 30f);
        return (go, choose);
    }

    private static (GameObject Target, Button[] Stages, Button Random) StagesPanel(GameObject panel, GameObject loading)
    {
        MenuWidgets.Text(panel, "Title", "Elige una etapa", 44f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(640f, 60f), bold: true);
        // This container holds only the stage buttons and becomes stagesMain's targetStages.
        // Titles and the random button hang from the card instead, so that its children stay in
        // step with the stages.
        var target = MenuWidgets.Widget<Image>(panel, "Stages", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(660f, 250f));
        target.Color = Color.Clear;
        target.RaycastTarget = false;

        var buttons = new Button[Stages.Length];
        for (var i = 0; i < Stages.Length; i++)
        {
            var (name, palette) = Stages[i];
            // Offsets of -220, 0 and 220 make three buttons of 200 span 640 of the container's
            // 660. The caption is empty because number, stage and name are separate labels added
            // below.
            var b = MenuWidgets.Button(target.GameObject, "btn_Stage" + (i + 1), string.Empty, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 220f, 0f), new Vector2(200f, 240f), palette.ButtonFace, lockable: true, lockOffset: new Vector2(0f, -35f));
            var band = MenuWidgets.Panel(b.GameObject, "Band", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 16f), palette.Accent, 8f);
            band.Shadow = false;
            var number = MenuWidgets.Text(b.GameObject, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 96f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(180f, 110f), bold: true, color: palette.Accent);
            // The big number shows only while the button can be pressed. The caption and the name
            // have no such condition and stay readable on a locked stage.
            MenuWidgets.ShowWhen(b, number.GameObject, whenInteractable: true);
            MenuWidgets.Text(b.GameObject, "Caption", "Etapa " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 22f, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(190f, 30f), color: new Color(0.9f, 0.92f, 0.96f));
            MenuWidgets.Text(b.GameObject, "Name", name, 26f, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(196f, 40f), bold: true).Wrap = false;
            if (i == 0)
            {
                b.GameObject.AddComponent<btnSelect>();
            }

            buttons[i] = b;
        }

        var random = MenuWidgets.Button(panel, "btn_Random", "Nivel aleatorio", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(420f, 76f), Orange, 34f);
        var loader = random.GameObject.AddComponent<LoadLevel>();
        // A fixed name, unlike the numbered levels, which are written as stage and level, for
        // example "2_3".
        loader.level = "Random";
        loader.loadAfter = true;
        loader.time = 0.3f;
        loader.target = loading;
        random.OnClick.AddListener(loader.VoidLoadLevel);
        return (target.GameObject, buttons, random);
    }

    /// <summary>
    /// stage counts from 1 and must match an entry in Stages; 0 or a number past the last stage
    /// throws at the first lookup.
    /// </summary>
    private static (GameObject Panel, Button[] Levels, Button Back) LevelPanel(GameObject content, int stage, GameObject loading)
    {
        var (name, palette) = Stages[stage - 1];
        var panel = Card(content, "panel_Levels" + stage);
        var band = MenuWidgets.Panel(panel, "Band", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(600f, 8f), palette.Accent, 4f);
        band.Shadow = false;
        var stageText = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        MenuWidgets.Text(panel, "Title", "Etapa " + stageText + " · " + name, 44f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(660f, 60f), bold: true, color: palette.Accent);
        MenuWidgets.Text(panel, "Caption", "Elige un nivel", 26f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(640f, 36f), color: new Color(0.85f, 0.88f, 0.95f));

        var target = MenuWidgets.Widget<Image>(panel, "Levels", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 146f), new Vector2(660f, 124f));
        target.Color = Color.Clear;
        target.RaycastTarget = false;
        var buttons = new Button[LevelsPerStage];
        for (var i = 0; i < LevelsPerStage; i++)
        {
            // Offsets run from -252 to 252 in steps of 126, so five buttons of 112 have gaps of 14
            // and span 616 of the container's 660.
            var b = MenuWidgets.Button(target.GameObject, "btn_Level" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 126f, 0f), new Vector2(112f, 112f), palette.ButtonFace, 52f, lockable: true);
            // No level name is set on this loader here, unlike the random button's. What this card
            // passes on is the stage number and the button container, both given to levelsMain
            // below.
            var loader = b.GameObject.AddComponent<LoadLevel>();
            loader.loadAfter = true;
            loader.time = 0.3f;
            loader.target = loading;
            b.OnClick.AddListener(loader.VoidLoadLevel);

            // The level's own name under its button, from its layout.
            var title = LevelLayout.Load(stageText + "_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.Title;
            // A level with no layout, or with a layout that has no title, simply gets no label;
            // the button itself is made either way.
            if (!string.IsNullOrEmpty(title))
            {
                // Hung from the button, not the container: the container's children are the level buttons.
                MenuWidgets.Text(b.GameObject, "LevelName", title, 18f, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(124f, 26f), color: new Color(0.85f, 0.88f, 0.95f)).Wrap = false;
            }

            if (i == 0)
            {
                b.GameObject.AddComponent<btnSelect>();
            }

            buttons[i] = b;
        }

        var levels = panel.AddComponent<levelsMain>();
        // The stage number counted from 1, not the index into Stages.
        levels.currentStage = stage;
        levels.targetLevels = target.GameObject;

        var back = MenuWidgets.Button(panel, "btn_Back", "Volver", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(260f, 70f), Slate, 30f);
        return (panel, buttons, back);
    }

    /// <summary>
    /// The card holds three groups in the same space: the offer, the "not enough coins" message and
    /// the "no connection" message. The two messages start hidden and their back buttons return to
    /// the offer.
    /// </summary>
    private static (GameObject Shop, comprarTrono Purchase, Button Buy, Button[] Backs) Shop()
    {
        var root = MenuWidgets.Canvas("UI_Tienda", 30);
        MenuWidgets.Shade(root, 0.55f);
        var card = MenuWidgets.Panel(root, "PanelShop", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 520f), new Color(0.09f, 0.1f, 0.18f, 0.97f), 32f);
        var band = MenuWidgets.Panel(card.GameObject, "Band", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(500f, 8f), StagePalette.Island.Accent, 4f);
        band.Shadow = false;

        // A transparent group that fills the card, so the whole offer can be hidden or shown
        // through one object when a message takes its place.
        var main = MenuWidgets.Widget<Image>(card.GameObject, "UIPrincipal", default, default, default, default);
        main.Stretch = true;
        main.Color = Color.Clear;
        main.RaycastTarget = false;
        var icon = MenuWidgets.Widget<Image>(main.GameObject, "Crown", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(130f, 130f));
        icon.Sprite = MenuArt.CrownIcon;
        icon.RaycastTarget = false;
        MenuWidgets.Text(main.GameObject, "Title", "El Trono", 52f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(560f, 66f), bold: true);
        MenuWidgets.Text(main.GameObject, "Text", "La corona del rey pirata, para tu personaje.", 26f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 226f), new Vector2(540f, 40f), color: new Color(0.85f, 0.88f, 0.95f));

        // Added before the price row because the label below reads its precio field. The price
        // text is therefore taken from the component, once, while building.
        var purchase = root.AddComponent<comprarTrono>();
        var priceRow = MenuWidgets.Widget<Image>(main.GameObject, "Price", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 278f), new Vector2(300f, 64f));
        priceRow.Color = Color.Clear;
        priceRow.RaycastTarget = false;
        var coin = MenuWidgets.Widget<Image>(priceRow.GameObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(52f, 52f));
        coin.Sprite = LevelSceneArt.CoinGlyph;
        coin.RaycastTarget = false;
        MenuWidgets.Text(priceRow.GameObject, "TextPrice", ProgressStore.FormatInt(purchase.precio), 46f, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(94f, 0f), new Vector2(200f, 60f), TextAlign.MiddleLeft, bold: true, color: new Color(1f, 0.84f, 0.3f));

        var buy = MenuWidgets.Button(main.GameObject, "btn_Comprar", "Comprar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-130f, -30f), new Vector2(280f, 84f), Orange, 38f);
        buy.OnClick.AddListener(purchase.VoidComprarTrono);
        buy.GameObject.AddComponent<btnSelect>();
        // Has the same anchor, offset and size as the buy button, so either one fills the same
        // spot. Move or resize them together.
        var owned = MenuWidgets.Panel(main.GameObject, "Owned", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-130f, -30f), new Vector2(280f, 84f), new Color(0.2f, 0.55f, 0.3f), 18f);
        MenuWidgets.Text(owned.GameObject, "Text", "¡Ya es tuyo!", 34f, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(270f, 80f), bold: true);
        owned.GameObject.SetActive(false);
        var bought = root.AddComponent<viewCorona>();
        bought.modelCorona = owned.GameObject;
        bought.disableObject = true;
        bought.gameObjectDisabled = buy.GameObject;
        var close = MenuWidgets.Button(main.GameObject, "btn_Cerrar", "Cerrar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(150f, -30f), new Vector2(220f, 84f), Slate, 32f);

        var noMoney = Message(card.GameObject, "UINoMoney", "Te faltan monedas", "Sigue subiendo torres para reunir el precio del trono.");
        var noNetwork = Message(card.GameObject, "UINoNetwork", "Sin conexión", "No se pudo contactar con el servidor del juego. Revisa tu conexión a internet.");
        foreach (var (panel, back) in new[] { noMoney, noNetwork })
        {
            // Message leaves its back button without an action; this loop supplies it, closing the
            // message and opening the offer again.
            MenuWidgets.Swap(back, panel, main.GameObject);
        }

        close.OnClick.AddListener(() => root.SetActive(false));
        // The purchase component can only get its three panels now, since the messages are made
        // after it.
        purchase.UIPrincipal = main.GameObject;
        purchase.UINoMoney = noMoney.Panel;
        purchase.UINoNetwork = noNetwork.Panel;
        root.SetActive(false);
        // The message buttons come before the close button because Build copies this order into
        // the Escape list.
        return (root, purchase, buy, [noMoney.Back, noNetwork.Back, close]);
    }

    /// <summary>
    /// Returns a hidden panel with a back button that does nothing yet; the caller has to connect
    /// it.
    /// </summary>
    private static (GameObject Panel, Button Back) Message(GameObject card, string name, string title, string text)
    {
        var panel = MenuWidgets.Widget<Image>(card, name, default, default, default, default);
        panel.Stretch = true;
        panel.Color = Color.Clear;
        panel.RaycastTarget = false;
        MenuWidgets.Text(panel.GameObject, "Title", title, 48f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(560f, 66f), bold: true, color: new Color(1f, 0.8f, 0.35f));
        MenuWidgets.Text(panel.GameObject, "Text", text, 28f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(520f, 140f));
        var back = MenuWidgets.Button(panel.GameObject, "btn_Volver", "Volver", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(260f, 80f), Blue, 34f);
        back.GameObject.AddComponent<btnSelect>();
        panel.GameObject.SetActive(false);
        return (panel.GameObject, back);
    }

    /// <summary>
    /// Both answers are wired here: Yes calls exit_void, while No only hides the dialog. No is also
    /// returned, so that Escape can use the same button.
    /// </summary>
    private static (GameObject Root, Button No) ExitConfirm()
    {
        var root = MenuWidgets.Canvas("UI_Salir", 40);
        MenuWidgets.Shade(root, 0.6f);
        var card = MenuWidgets.Panel(root, "PanelExit", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 300f), new Color(0.09f, 0.1f, 0.18f, 0.97f), 30f);
        MenuWidgets.Text(card.GameObject, "Title", "¿Salir del juego?", 48f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 70f), bold: true);
        MenuWidgets.Text(card.GameObject, "Text", "Tu progreso está guardado.", 26f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 114f), new Vector2(520f, 40f), color: new Color(0.85f, 0.88f, 0.95f));
        var yes = MenuWidgets.Button(card.GameObject, "btn_Si", "Sí, salir", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-130f, -30f), new Vector2(240f, 80f), Red, 34f);
        var quit = yes.GameObject.AddComponent<exit_void>();
        yes.OnClick.AddListener(quit.exit);
        var no = MenuWidgets.Button(card.GameObject, "btn_No", "No", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(130f, -30f), new Vector2(240f, 80f), Blue, 34f);
        no.GameObject.AddComponent<btnSelect>();
        no.OnClick.AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return (root, no);
    }

    /// <summary>
    /// The buttons are wired by their index in this list, 0 for the shop up to 7 for the exit.
    /// Inserting or reordering an entry means updating the indices below as well.
    /// </summary>
    private static Button BottomBar(GameObject ui, GameObject shop, GameObject exitConfirm)
    {
        (string Name, string Caption, Color Face)[] items =
        [
            ("btn_Tienda", "Tienda", new Color(0.85f, 0.6f, 0.12f)),
            ("btn_Ranking", "Ranking", Blue),
            ("btn_Web", "Web", Blue),
            ("btn_Registro", "Registro", Blue),
            ("btn_Ajustes", "Ajustes", Blue),
            ("btn_Descargar", "Descargar", Blue),
            ("btn_Logout", "Cerrar sesión", Slate),
            ("btn_Salir", "Salir", Red),
        ];
        // Logging out only means something with an account; the others close ranks without it.
        var online = !ProgressStore.IsOffline;
        // Counts only the visible buttons, 8 online and 7 offline, because the row is centred on
        // this number.
        var shown = online ? items.Length : items.Length - 1;
        var buttons = new Button[items.Length];
        // i walks through the entries while slot counts the places used so far, so a hidden entry
        // leaves no gap.
        for (int i = 0, slot = 0; i < items.Length; i++)
        {
            var visible = online || items[i].Name != "btn_Logout";
            // Offline the row runs from -3 * 152 = -456 to 456, online from -532 to 532. The
            // hidden logout button is placed at slot 0, on top of the shop button, which does no
            // harm as long as it is deactivated below.
            var x = ((visible ? slot : 0) - ((shown - 1) / 2f)) * 152f;
            buttons[i] = MenuWidgets.Button(ui, items[i].Name, items[i].Caption, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -16f), new Vector2(144f, 68f), items[i].Face, 21f);

            // One line however long the language's word: "Leaderboard" must not break in two.
            buttons[i].GetComponentInChildren<Label>()!.Wrap = false;
            slot += visible ? 1 : 0;
        }

        buttons[0].OnClick.AddListener(() => shop.SetActive(true));
        buttons[1].OnClick.AddListener(buttons[1].GameObject.AddComponent<load_ranking>().load_url);
        buttons[2].OnClick.AddListener(buttons[2].GameObject.AddComponent<load_Web>().load_url);
        buttons[3].OnClick.AddListener(buttons[3].GameObject.AddComponent<load_Signup>().load_url);
        buttons[4].OnClick.AddListener(buttons[4].GameObject.AddComponent<load_UserSetting>().load_url);
        buttons[5].OnClick.AddListener(buttons[5].GameObject.AddComponent<load_Download>().load_url);

        // Opening the shop or the ranking is a moment an ad may come.
        foreach (var b in buttons[..2])
        {
            // These two buttons already have their own action, so this adds a second listener. The
            // range copies the array but not the buttons, which are the ones in the row.
            b.OnClick.AddListener(b.GameObject.AddComponent<VelmoAdsBtn>().btnShowAd);
        }

        buttons[7].OnClick.AddListener(() => exitConfirm.SetActive(true));

        // The button is made even when offline and is then only deactivated, so Objects.Logout is
        // never null; check whether it is active instead.
        var logout = buttons[6];
        var forget = logout.GameObject.AddComponent<Logout>();
        logout.OnClick.AddListener(forget.LogoutResetData);
        logout.GameObject.SetActive(online);
        return logout;
    }
}
