using System.Globalization;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Input;

/// <summary>
/// Typing with a controller: the south button on a selected text field opens a keyboard panel
/// over the screen; the d-pad or stick walks its keys, south types the selected one, west rubs
/// out, north types a space, start (or its "Aceptar" key) accepts — like Enter in the field —
/// and east or Escape closes it. The mouse can click its keys and the real keyboard keeps
/// typing into the field while it shows, so the three mix. One per scene, built by
/// <see cref="PadScreens"/>; it is a panel of ordinary buttons, so any screen with a field gets it.
/// </summary>
public sealed class OnScreenKeyboard : Component
{
    public const string CanvasName = "UI_Teclado";
    public const string Accept = "Aceptar";
    public const string Erase = "Borrar";
    public const string SpaceKey = "Espacio";
    public const string ShiftKey = "Mayús";

    private static readonly string[] Rows = ["1234567890", "qwertyuiop", "asdfghjklñ", "zxcvbnm", ".-_@"];

    private const float KeyW = 84f;
    private const float KeyH = 60f;
    private const float Gap = 8f;

    private readonly List<(Button Button, Label Label, char Char)> _letters = [];
    private GameObject? _root;
    private Label? _preview;
    private Label? _title;
    private Button? _first;
    private bool _upper;

    /// <summary>The field being typed into while the keyboard shows.</summary>
    public InputField? Target { get; private set; }

    public bool IsOpen => _root is not null && _root.ActiveSelf && Target is not null;

    public GameObject? Panel => _root;

    /// <summary>The key button that types <paramref name="c"/> (tests and scripts look keys up by it).</summary>
    public Button? KeyFor(char c) => _letters.FirstOrDefault(k => char.ToLowerInvariant(k.Char) == char.ToLowerInvariant(c)).Button;

    public Button? AcceptButton { get; private set; }

    public Button? EraseButton { get; private set; }

    public Button? SpaceButton { get; private set; }

    public Button? ShiftButton { get; private set; }

    /// <summary>The scene's keyboard, built with the scene (its panel hidden until a field asks for it).</summary>
    public static OnScreenKeyboard Create()
    {
        var keyboard = new GameObject("TecladoPantalla").AddComponent<OnScreenKeyboard>();
        keyboard.Build();
        return keyboard;
    }

    protected override void Awake() => OnScreenKeyboardInput.Ensure().Keyboard = this;

    protected override void OnDestroy()
    {
        if (Runtime.Current.GetSystem<OnScreenKeyboardInput>() is { } routing && ReferenceEquals(routing.Keyboard, this))
        {
            routing.Keyboard = null;
        }
    }

    /// <summary>Called once a frame, before the scene's Update, with the frame's input.</summary>
    internal void Route(InputState input)
    {
        if (!IsOpen)
        {
            if (Selectable.Current is InputField { IsInteractable: true } field && input.GetKeyDown(KeyCode.JoystickButton1))
            {
                input.Consume(KeyCode.JoystickButton1);
                Open(field);
            }

            return;
        }

        var target = Target!;
        if (!EngineObject.IsAlive(target) || !target.IsInteractable)
        {
            Close(accept: false);
            return;
        }

        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton2))
        {
            input.Consume(KeyCode.Escape);
            input.Consume(KeyCode.JoystickButton2);
            Close(accept: false);
            return;
        }

        if (input.GetKeyDown(KeyCode.JoystickButton9))
        {
            input.Consume(KeyCode.JoystickButton9);
            Close(accept: true);
            return;
        }

        if (input.GetKeyDown(KeyCode.JoystickButton0) || input.GetKeyDown(KeyCode.Backspace))
        {
            input.Consume(KeyCode.JoystickButton0);
            target.Backspace();
        }

        if (input.GetKeyDown(KeyCode.JoystickButton3))
        {
            input.Consume(KeyCode.JoystickButton3);
            target.Insert(" ");
        }

        // The real keyboard types into the field while the panel has the selection.
        foreach (var ch in input.TypedText)
        {
            if (ch == '\b')
            {
                target.Backspace();
            }
            else if (!char.IsControl(ch))
            {
                target.Insert(ch.ToString());
            }
        }

        ShowPreview();
    }

    public void Open(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (_root is null)
        {
            return;
        }

        Target = field;
        field.CaretPosition = field.Text.Length;
        if (_title is not null)
        {
            _title.Text = string.IsNullOrEmpty(field.Placeholder) ? "Escribe" : field.Placeholder;
        }

        _root.SetActive(true);
        ShowPreview();
        _first?.Select();
        Log.Info($"On-screen keyboard opened for '{field.Name}'.");
    }

    /// <summary>Hides the panel and gives the selection back to the field; accepting submits it as Enter would.</summary>
    public void Close(bool accept)
    {
        var target = Target;
        Target = null;
        _root?.SetActive(false);
        if (target is null || !EngineObject.IsAlive(target))
        {
            return;
        }

        target.Select();
        if (accept)
        {
            target.Submit();
        }
    }

    /// <summary>Types one character into the field (a key's click).</summary>
    public void Type(char c)
    {
        if (Target is null)
        {
            return;
        }

        Target.Insert((_upper ? char.ToUpper(c, CultureInfo.InvariantCulture) : c).ToString());
        ShowPreview();
    }

    private void ShowPreview()
    {
        if (_preview is not null && Target is not null)
        {
            var text = Target.DisplayText;
            _preview.Text = text.Length == 0 ? " " : text;
        }
    }

    private void Shift()
    {
        _upper = !_upper;
        foreach (var (_, label, c) in _letters)
        {
            label.Text = (_upper ? char.ToUpper(c, CultureInfo.InvariantCulture) : c).ToString();
        }
    }

    private void Build()
    {
        _root = MenuWidgets.Canvas(CanvasName, 60);
        var shade = MenuWidgets.Shade(_root, 0.45f);
        _ = shade;
        var width = (10 * KeyW) + (9 * Gap);
        var card = MenuWidgets.Panel(_root, "PanelTeclado", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(width + 48f, 560f), new Color(0.08f, 0.11f, 0.18f, 0.97f), 28f);
        _title = MenuWidgets.Text(card.GameObject, "Title", "Escribe", 28f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(width, 40f), color: new Color(0.85f, 0.88f, 0.95f));
        var box = MenuWidgets.Panel(card.GameObject, "Preview", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(width, 64f), MenuWidgets.Cream, 14f);
        box.Shadow = false;
        _preview = MenuWidgets.Text(box.GameObject, "Text", " ", 34f, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(width - 32f, 60f), TextAlign.MiddleLeft, color: MenuWidgets.Ink);
        _preview.Shadow = false;
        _preview.Wrap = false;

        var face = new Color(0.2f, 0.26f, 0.38f);
        var top = 140f;
        for (var r = 0; r < Rows.Length; r++)
        {
            var y = top + (r * (KeyH + Gap));
            var x = -width / 2f;
            if (r == 3)
            {
                ShiftButton = Key(card.GameObject, "Key_Shift", ShiftKey, x, y, (2 * KeyW) + Gap, new Color(0.3f, 0.34f, 0.45f), 26f);
                ShiftButton.OnClick.AddListener(Shift);
                x += (2 * KeyW) + (2 * Gap);
            }

            foreach (var c in Rows[r])
            {
                var b = Key(card.GameObject, "Key_" + c, c.ToString(), x, y, KeyW, face, 34f);
                var ch = c;
                b.OnClick.AddListener(() => Type(ch));
                _letters.Add((b, b.GetComponentInChildren<Label>(includeInactive: true)!, c));
                _first ??= r == 1 ? b : null;
                x += KeyW + Gap;
            }

            if (r == 4)
            {
                SpaceButton = Key(card.GameObject, "Key_Space", SpaceKey, x, y, 250f, face, 28f);
                SpaceButton.OnClick.AddListener(() => Target?.Insert(" "));
                x += 250f + Gap;
                EraseButton = Key(card.GameObject, "Key_Erase", Erase, x, y, 140f, new Color(0.55f, 0.24f, 0.24f), 28f);
                EraseButton.OnClick.AddListener(() =>
                {
                    Target?.Backspace();
                    ShowPreview();
                });
                x += 140f + Gap;
                AcceptButton = Key(card.GameObject, "Key_Accept", Accept, x, y, (width / 2f) - x, UiTheme.Accent, 28f);
                AcceptButton.OnClick.AddListener(() => Close(accept: true));
            }
        }

        var hints = MenuWidgets.Widget<Image>(card.GameObject, "Hints", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(width, ButtonPrompt.Height));
        hints.Color = Color.Clear;
        hints.RaycastTarget = false;
        var prompts = new List<ButtonPrompt>
        {
            ButtonPrompt.Create(hints.GameObject, PadButton.South, "Escribir", 0f).Prompt,
            ButtonPrompt.Create(hints.GameObject, PadButton.West, Erase, 0f).Prompt,
            ButtonPrompt.Create(hints.GameObject, PadButton.North, SpaceKey, 0f).Prompt,
            ButtonPrompt.Create(hints.GameObject, PadButton.East, "Cerrar", 0f).Prompt,
            ButtonPrompt.Create(hints.GameObject, PadButton.Start, Accept, 0f).Prompt,
        };
        var strip = hints.GameObject.AddComponent<HintStrip>();
        strip.prompts = prompts;
        _root.SetActive(false);
    }

    private static Button Key(GameObject parent, string name, string caption, float x, float y, float w, Color face, float fontSize)
    {
        // x from the card's middle, y from its top.
        return MenuWidgets.Button(parent, name, caption, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(x, y), new Vector2(w, KeyH), face, fontSize);
    }
}
