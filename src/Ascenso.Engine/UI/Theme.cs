using Ascenso.Engine.Rendering;

namespace Ascenso.Engine.UI;

/// <summary>Colours the host's painter uses for what widgets do not set themselves; one set per runtime.</summary>
public sealed class Theme
{
    public static readonly Color DefaultAccent = Color.FromHex("#ffb627");
    public static readonly Color DefaultButtonFace = Color.FromHex("#2b6f9e");
    public static readonly Color DefaultFieldFace = Color.FromHex("#f4f1e8");
    public static readonly Color DefaultShadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>The stage's accent: the selection ring, default buttons, the caret. Scenes may change it.</summary>
    public Color Accent { get; set; } = DefaultAccent;

    /// <summary>Face of a button that has no image of its own.</summary>
    public Color ButtonFace { get; set; } = DefaultButtonFace;

    /// <summary>Background of a text field.</summary>
    public Color FieldFace { get; set; } = DefaultFieldFace;

    public Color Shadow { get; set; } = DefaultShadow;
}
