using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Input;

/// <summary>
/// "[glyph] caption": one control and what it does, drawn with the names of the connected pad
/// (shapes, letters, or the keyboard's keys with no pad) and redrawn when a pad comes or goes.
/// </summary>
public sealed class ButtonPrompt : Component
{
    public const float Height = 40f;

    /// <summary>The label on the glyph: written by code (a key's or a button's name), not a text to translate.</summary>
    public const string GlyphTextName = "GlyphText";

    public PadButton button;
    public Image? badge;
    public Label? glyph;
    public Label? caption;

    private int _version = -1;
    private PadLayout _layout = (PadLayout)(-1);

    /// <summary>The layout the glyph shows now.</summary>
    public PadLayout Shown => _layout;

    /// <summary>Width of glyph and caption as shown now, in reference pixels.</summary>
    public float Width => (badge?.Size.X ?? Height) + 10f + CaptionWidth(caption?.Text, caption?.FontSize ?? 22f);

    // A text's width in reference pixels, near enough for laying prompts side by side.
    private static float CaptionWidth(string? text, float fontSize) => MathF.Ceiling((text ?? string.Empty).Length * fontSize * 0.56f) + 8f;

    /// <summary>The text on the glyph now (empty for a drawn shape).</summary>
    public string GlyphText => glyph?.Text ?? string.Empty;

    /// <summary>A prompt as a child of <paramref name="parent"/>, its left edge at <paramref name="x"/>; returns it and its width.</summary>
    public static (ButtonPrompt Prompt, float Width) Create(GameObject parent, PadButton button, string text, float x, float fontSize = 22f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var captionWidth = CaptionWidth(text, fontSize);
        var width = Height + 10f + captionWidth;
        var root = MenuWidgets.Widget<Image>(parent, "Prompt_" + button, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, Height));
        root.Color = Color.Clear;
        root.RaycastTarget = false;
        var b = MenuWidgets.Widget<Image>(root.GameObject, "Glyph", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Height, Height));
        b.RaycastTarget = false;
        b.Shadow = false;
        var g = MenuWidgets.Text(b.GameObject, GlyphTextName, string.Empty, 20f, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, Height), bold: true);
        g.Shadow = false;
        g.Wrap = false;
        g.RaycastTarget = false;
        var c = MenuWidgets.Text(root.GameObject, "Caption", text ?? string.Empty, fontSize, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Height + 10f, 0f), new Vector2(captionWidth + 56f, Height), TextAlign.MiddleLeft);
        c.Wrap = false;
        c.RaycastTarget = false;
        var prompt = root.GameObject.AddComponent<ButtonPrompt>();
        prompt.button = button;
        prompt.badge = b;
        prompt.glyph = g;
        prompt.caption = c;
        return (prompt, width);
    }

    protected override void Start() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    /// <summary>Shows the current layout's glyph; true when it changed.</summary>
    public bool Refresh(bool force)
    {
        var watch = Runtime.Current.GetSystem<ControllerWatch>();
        var version = watch?.Version ?? 0;
        if (!force && version == _version)
        {
            return false;
        }

        _version = version;
        _layout = watch?.Layout ?? PadLayout.Keyboard;
        var (sprite, text, color, wide) = PadGlyphs.For(_layout, button);
        if (badge is not null)
        {
            badge.Sprite = sprite;
            badge.PreserveAspect = true;
            var w = wide ? Math.Max(Height * 1.6f, (text.Length * 12f) + 24f) : Height;
            badge.Size = new Vector2(w, Height);
            if (caption is not null)
            {
                caption.Offset = new Vector2(w + 10f, 0f);
            }
        }

        if (glyph is not null)
        {
            glyph.Text = text;
            glyph.Color = color;
            glyph.FontSize = wide ? 18f : 24f;
        }

        if (GetComponent<Widget>() is { } own)
        {
            own.Size = new Vector2(Width, Height);
        }

        return true;
    }
}
