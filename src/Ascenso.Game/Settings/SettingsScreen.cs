/*
 * Builds the whole settings interface in code, once per call, and leaves it switched off. Build
 * makes the canvas, the card and the SettingsPanel first, then a tab and an empty content object
 * for each entry of Tabs, and then has the section helpers fill those objects with rows. A tab,
 * its content object and its list of selectable controls share one index, and the three arrays are
 * handed to the panel at the end. From then on the click listeners wired here carry control to the
 * panel and to the row components. OpenButton is separate and needs the panel that Build returned.
 */
using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Localisation;
using Ascenso.Game.Scenes;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Settings;

/// <summary>
/// Builds the settings screen "UI_Settings" (closed) into the scene being built, and the button
/// that opens it. Sized to fit the window at the largest interface scale.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "UI_Settings";

    /// <summary>
    /// The offsets inside the card are plain numbers that do not follow this size, except the
    /// accent's width. Across, tabs take 20 to 240 and content 260 to 980 of the 1000, so a change
    /// here means going through those numbers too.
    /// </summary>
    private static readonly Vector2 CardSize = new(1000f, 560f);
    private static readonly Color Face = new(0.15f, 0.42f, 0.62f);
    private static readonly Color RowFace = new(0.12f, 0.17f, 0.27f);
    private static readonly Color TabFace = new(0.2f, 0.26f, 0.38f);

    /// <summary>
    /// The position in this array is the index of the tab, its content object and its item list.
    /// Build fills the sections by literal index, 0 for Sound up to 6 for Display, so moving an
    /// entry without changing those calls puts the rows under the wrong tab.
    /// </summary>
    private static readonly (SettingsSection Section, TextoId Text)[] Tabs =
    [
        (SettingsSection.Sound, TextoId.setSound), (SettingsSection.Language, TextoId.setLanguage),
        (SettingsSection.Controls, TextoId.setControls), (SettingsSection.Tilt, TextoId.setTilt),
        (SettingsSection.Comfort, TextoId.setComfort), (SettingsSection.Assist, TextoId.setAssist),
        (SettingsSection.Display, TextoId.setDisplay),
    ];

    /// <summary>The screen, closed; open it with <see cref="SettingsPanel.Open(Selectable?)"/>.</summary>
    public static SettingsPanel Build(int sortOrder = 40)
    {
        var root = MenuWidgets.Canvas(Name, sortOrder);
        MenuWidgets.Shade(root, 0.6f);
        var card = MenuWidgets.Panel(root, "PanelSettings", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize, new Color(0.08f, 0.11f, 0.18f, 0.97f), 30f).GameObject;
        var accent = MenuWidgets.Panel(card, "Accent", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CardSize.X, 10f), UiTheme.Accent, 5f);
        accent.Shadow = false;
        Localised(MenuWidgets.Text(card, "Title", "Ajustes", 44f, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 18f), new Vector2(500f, 60f), TextAlign.MiddleLeft, bold: true), TextoId.settings);

        // Added before the tabs and rows because their listeners and callbacks capture it; its
        // arrays are only assigned once everything is built.
        var panel = root.AddComponent<SettingsPanel>();
        var preview = root.AddComponent<AudioSource>();
        // Each read of Music collects all the loops from the cache into a new array; the preview
        // keeps only the first stage's loop.
        preview.Clip = GameSounds.Music[0];
        preview.Loop = true;
        preview.Volume = 0.6f;
        preview.Bus = AudioBus.Music;
        panel.musicPreview = preview;

        var tabs = new Button[Tabs.Length];
        var sections = new GameObject[Tabs.Length];
        var items = new List<Selectable>[Tabs.Length];
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (section, text) = Tabs[i];
            // Tabs are 56 high at a pitch of 62, which leaves a gap of 6. The first starts at 90,
            // below the title, and the seventh at 90 + 6 * 62 = 462, ending at 518 within the
            // card's 560.
            var tab = MenuWidgets.Button(card, "Tab" + section, "", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(20f, 90f + (i * 62f)), new Vector2(220f, 56f), TabFace, 26f);
            Caption(tab, ToSpanish(text), text, 26f);
            // The section variable is declared inside the loop, so each listener captures its own.
            // Declared outside, every tab would show the last section.
            tab.OnClick.AddListener(() => panel.Show(section));
            tabs[i] = tab;
            var content = new GameObject("Section" + section, card.Transform);
            // A fully transparent image that ignores the pointer: it gives the section a rectangle
            // for its controls without showing or catching clicks itself.
            var area = content.AddComponent<Image>();
            area.Anchor = Vector2.Zero;
            area.Pivot = Vector2.Zero;
            area.Offset = new Vector2(260f, 90f);
            // The area ends at 90 + 392 = 482, just above the close button, whose top edge is at
            // 560 - 16 - 56 = 488.
            area.Size = new Vector2(720f, 392f);
            area.Color = new Color(0f, 0f, 0f, 0f);
            area.Shadow = false;
            area.RaycastTarget = false;
            sections[i] = content;
            // The helpers below add to this same list, in the order the controls are to be held,
            // and the panel later receives it.
            items[i] = [];
        }

        SoundSection(panel, sections[0], items[0]);
        LanguageSection(sections[1], items[1]);
        ControlsSection(panel, sections[2], items[2]);
        Rows(panel, sections[3], items[3], (GameSettings.TiltSensitivity, TextoId.setTiltSens), (GameSettings.TiltDeadZone, TextoId.setTiltDead));
        // The two rows above end at 62 + 54 = 116, so the note at 140 clears them. A third row
        // would end at 178 and run into it.
        Note(sections[3], TextoId.setTiltInfo, 140f);
        Rows(panel, sections[4], items[4], (GameSettings.Shake, TextoId.setShake), (GameSettings.Flash, TextoId.setFlash), (GameSettings.Filters, TextoId.setFilters), (GameSettings.Motion, TextoId.setMotion));
        Rows(panel, sections[5], items[5], (GameSettings.GameSpeed, TextoId.setSpeed));
        Note(sections[5], TextoId.setSpeedInfo, 70f);
        Rows(panel, sections[6], items[6], (GameSettings.Fullscreen, TextoId.setFullscreen), (GameSettings.FrameLimit, TextoId.setFrameLimit), (GameSettings.FrameTime, TextoId.setFrameTime), (GameSettings.InterfaceScale, TextoId.setUiScale), (GameSettings.AntiAliasing, TextoId.setMsaa));

        var close = MenuWidgets.Button(card, "btnCloseSettings", "", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -16f), new Vector2(240f, 56f), new Color(0.96f, 0.66f, 0.16f), 28f);
        Caption(close, "Volver", TextoId.back, 28f);
        close.OnClick.AddListener(panel.Close);
        // The close button reaches 20 + 240 = 260 in from the card's right edge, so an offset of
        // 276 puts the hint 16 to its left.
        var hint = ControlGlyph.Create(card, InputAction.Back, new Vector2(1f, 1f), new Vector2(-276f, -30f), 22f);
        hint.prefix = "« ";

        panel.tabs = tabs;
        panel.sections = sections;
        panel.items = items;
        panel.close = close;
        // Switched off last, when every control is wired and the panel has its arrays.
        root.SetActive(false);
        return panel;
    }

    /// <summary>A button that opens the screen (for a menu or a pause panel to place).</summary>
    /// <remarks>Without <paramref name="sound"/> the scene gives it its click, as it does its other buttons.</remarks>
    public static Button OpenButton(GameObject parent, SettingsPanel panel, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 30f, bool sound = true)
    {
        // Checked here because the listener below would otherwise fail only when the button is
        // first pressed.
        ArgumentNullException.ThrowIfNull(panel);
        // The pivot follows the anchor so that the button grows inward from its edge: an anchor of
        // (1, 1) gives pivot (1, 1), while (0.5, 0.5) gives (0.5, 0), as exactly one half counts
        // as the upper case.
        var button = MenuWidgets.Button(parent, "btnSettings", "", anchor, new Vector2(anchor.X, anchor.Y > 0.5f ? 1f : 0f), offset, size, Face, fontSize, sound: sound);
        Caption(button, "Ajustes", TextoId.settings, fontSize);
        button.OnClick.AddListener(() => panel.Open(button));
        return button;
    }

    private static void SoundSection(SettingsPanel panel, GameObject section, List<Selectable> items) =>
        Rows(panel, section, items, (GameSettings.MasterVolume, TextoId.setMaster), (GameSettings.MusicVolume, TextoId.setMusic), (GameSettings.EffectsVolume, TextoId.setEffects), (GameSettings.Mute, TextoId.setMute));

    private static void LanguageSection(GameObject section, List<Selectable> items)
    {
        // The toggle brings its own button and caption but gets its coloured face here. The
        // button's pivot and size are set first because the caption and the face copy them; both
        // must be present on the created toggle.
        var toggle = LanguageToggle.Create(section.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f));
        var button = toggle.GetComponent<Button>()!;
        button.Pivot = Vector2.Zero;
        button.Size = new Vector2(320f, 64f);
        toggle.caption!.Size = button.Size;
        var face = toggle.GameObject.AddComponent<Image>();
        face.Color = Face;
        face.CornerRadius = 18f;
        face.Anchor = button.Anchor;
        face.Pivot = button.Pivot;
        face.Size = button.Size;
        items.Add(button);
        Note(section, TextoId.setLanguageInfo, 90f);
    }

    private static void ControlsSection(SettingsPanel panel, GameObject section, List<Selectable> items)
    {
        var device = MenuWidgets.Button(section, "btnDevice", "", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(350f, 48f), Face, 24f);
        // Caption returns the label, and the text component that Localised tied to it is fetched
        // back so that ShowDevice can switch its id later.
        var caption = Caption(device, ToSpanish(TextoId.setKeyboard), TextoId.setKeyboard, 24f).GetComponent<AsignarTexto>()!;
        void ShowDevice()
        {
            // Any device other than the keyboard is captioned as the controller. Aplicar follows
            // the change of id to put the new text on the label.
            caption.textoId = panel.Device == InputDevice.Keyboard ? TextoId.setKeyboard : TextoId.setController;
            caption.Aplicar();
        }

        device.OnClick.AddListener(() =>
        {
            // The panel switches first, since ShowDevice reads the panel's device to choose the
            // caption.
            panel.ToggleDevice();
            ShowDevice();
        });
        // The panel's device can also be set without a press of this button, so the caption is
        // worked out again when the object is enabled.
        device.GameObject.AddComponent<ActionOnEnable>().action = ShowDevice;
        panel.deviceToggle = device;
        items.Add(device);

        var reset = MenuWidgets.Button(section, "btnResetControls", "", new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(350f, 48f), new Color(0.55f, 0.24f, 0.2f), 24f);
        Caption(reset, ToSpanish(TextoId.setReset), TextoId.setReset, 24f);
        // The runtime is looked up at the press, not while building, so the reset reaches the
        // bindings in use at that moment.
        reset.OnClick.AddListener(() => Runtime.Current.Input.Bindings.Reset());

        // One test and its negation split the actions, so each lands in exactly one column.
        // Columns are 350 wide at x 0 and 370, filling the section's 720 with a gap of 20.
        var columns = new[] { (TextoId.setInClimb, ToSpanish(TextoId.setInClimb), InputBindings.All.Where(InputBindings.IsClimbAction).ToArray(), 0f), (TextoId.setInMenus, ToSpanish(TextoId.setInMenus), InputBindings.All.Where(a => !InputBindings.IsClimbAction(a)).ToArray(), 370f) };
        var rows = new List<Selectable>[2];
        for (var c = 0; c < columns.Length; c++)
        {
            var (header, spanish, actions, x) = columns[c];
            Localised(MenuWidgets.Text(section, "Header", spanish, 22f, Vector2.Zero, Vector2.Zero, new Vector2(x + 8f, 56f), new Vector2(342f, 28f), TextAlign.MiddleLeft, bold: true, color: new Color(1f, 0.85f, 0.5f)), header);
            rows[c] = [];
            for (var i = 0; i < actions.Length; i++)
            {
                // Rows start under the header, which ends at 84, and are 44 high at a pitch of 50.
                // Six fit: the sixth ends at 88 + 250 + 44 = 382 of the section's 392.
                rows[c].Add(BindingButton(section, actions[i], new Vector2(x, 88f + (i * 50f))));
            }
        }

        // Down the left column, then the right one, then reset.
        items.AddRange(rows[0]);
        items.AddRange(rows[1]);
        items.Add(reset);
        // Runs when the device button is already known to the panel but its tabs, sections and
        // items are not yet assigned.
        panel.ShowDevice(InputDevice.Keyboard);
    }

    private static Button BindingButton(GameObject section, InputAction action, Vector2 at)
    {
        var button = MenuWidgets.Button(section, "btnBind" + action, "", Vector2.Zero, Vector2.Zero, at, new Vector2(350f, 44f), RowFace, 22f);
        Localised(MenuWidgets.Text(button.GameObject, "Name", ActionSpanish(action), 22f, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(170f, 40f), TextAlign.MiddleLeft), ActionText(action));
        var glyph = ControlGlyph.Create(button.GameObject, action, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), 22f);
        glyph.GetComponent<Label>()!.Size = new Vector2(170f, 40f);
        glyph.GetComponent<Label>()!.Color = new Color(1f, 0.85f, 0.5f);
        var row = button.GameObject.AddComponent<BindingRow>();
        row.action = action;
        row.glyph = glyph;
        // Localised returns the text component, so the label is fetched back from it. There are
        // two prompts because a key and a controller button are asked for in different words.
        row.waitingKey = Localised(MenuWidgets.Text(button.GameObject, "Waiting", ToSpanish(TextoId.setPressKey), 20f, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(200f, 40f), TextAlign.MiddleRight, color: new Color(1f, 1f, 0.6f)), TextoId.setPressKey).GetComponent<Label>();
        row.waitingButton = Localised(MenuWidgets.Text(button.GameObject, "WaitingPad", ToSpanish(TextoId.setPressButton), 20f, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(200f, 40f), TextAlign.MiddleRight, color: new Color(1f, 1f, 0.6f)), TextoId.setPressButton).GetComponent<Label>();
        // Both prompts sit where the glyph is, at the right edge, so they start hidden; otherwise
        // the three would be drawn over one another.
        row.waitingKey!.GameObject.SetActive(false);
        row.waitingButton!.GameObject.SetActive(false);
        button.OnClick.AddListener(row.Listen);
        return button;
    }

    private static void Rows(SettingsPanel panel, GameObject section, List<Selectable> items, params (Setting Setting, TextoId Text)[] rows)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var (setting, text) = rows[i];
            // Rows are 54 high at a pitch of 62. Five end at 4 * 62 + 54 = 302 and six at 364,
            // while a seventh would end at 426, past the section's 392.
            var button = MenuWidgets.Button(section, "row_" + setting.Key, "", Vector2.Zero, Vector2.Zero, new Vector2(0f, i * 62f), new Vector2(720f, 54f), RowFace, 26f);
            Localised(MenuWidgets.Text(button.GameObject, "Name", ToSpanish(text), 26f, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(460f, 50f), TextAlign.MiddleLeft), text);
            var row = button.GameObject.AddComponent<SettingRow>();
            row.setting = setting;
            // Every row gets this callback, whatever its setting, not just the volumes.
            row.changed = panel.TestSound;
            // The number and the word below share one rectangle. The number starts empty and has
            // no text id, while the word's text component is kept so that its id can be changed.
            // The offset of 44 leaves room for the arrow, which takes 16 to 40 from the edge.
            row.number = MenuWidgets.Text(button.GameObject, "Value", "", 26f, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(200f, 50f), TextAlign.MiddleRight, bold: true, color: new Color(1f, 0.85f, 0.5f));
            var word = MenuWidgets.Text(button.GameObject, "Word", "No", 26f, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(200f, 50f), TextAlign.MiddleRight, bold: true, color: new Color(1f, 0.85f, 0.5f));
            row.word = Localised(word, TextoId.setOff);

            // Arrows on both sides say that left and right change it.
            MenuWidgets.Text(button.GameObject, "More", ">", 26f, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(24f, 50f), bold: true, color: new Color(1f, 1f, 1f, 0.5f));
            button.OnClick.AddListener(row.Next);
            items.Add(button);
        }
    }

    /// <summary>
    /// The caller picks y, which has to lie below the last control of the section; nothing here
    /// measures it.
    /// </summary>
    private static void Note(GameObject section, TextoId text, float y) =>
        Localised(MenuWidgets.Text(section, "Note", ToSpanish(text), 22f, Vector2.Zero, Vector2.Zero, new Vector2(6f, y), new Vector2(700f, 60f), TextAlign.UpperLeft, color: new Color(1f, 1f, 1f, 0.75f)), text);

    private static Label Caption(Button button, string spanish, TextoId text, float fontSize)
    {
        // The button's size is read once, so it must be final by now. The text is 12 narrower,
        // leaving 6 on each side.
        var label = MenuWidgets.Text(button.GameObject, "Text", spanish, fontSize, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(button.Size.X - 12f, button.Size.Y), bold: true);
        Localised(label, text);
        return label;
    }

    private static AsignarTexto Localised(Label label, TextoId id) => AsignarTexto.En(label, id);

    /// <summary>The builders write the Spanish text, the language files give the shown one.</summary>
    private static string ToSpanish(TextoId id) => SettingsTexts.Of(id);

    /// <summary>
    /// The last case serves Back and also any action not listed, so a new action needs its own line
    /// or it will be labelled as Back.
    /// </summary>
    private static TextoId ActionText(InputAction action) => action switch
    {
        InputAction.MoveLeft => TextoId.actMoveLeft,
        InputAction.MoveRight => TextoId.actMoveRight,
        InputAction.Jump => TextoId.actJump,
        InputAction.Attack => TextoId.actAttack,
        InputAction.Pause => TextoId.actPause,
        InputAction.MenuUp => TextoId.actMenuUp,
        InputAction.MenuDown => TextoId.actMenuDown,
        InputAction.MenuLeft => TextoId.actMenuLeft,
        InputAction.MenuRight => TextoId.actMenuRight,
        InputAction.Submit => TextoId.actSubmit,
        _ => TextoId.actBack,
    };

    /// <summary>
    /// Gives the name of the text id itself, such as actJump for Jump, as the label's first text
    /// before Localised ties it to that id.
    /// </summary>
    private static string ActionSpanish(InputAction action) => ActionText(action).ToString();
}
