using Ascenso.Engine.Rendering;

namespace Ascenso.Engine.UI;

/// <summary>Colours the host's painter uses for what widgets do not set themselves.</summary>
public static class UiTheme
{
    /// <summary>The stage's accent: the selection ring, default buttons, the caret. Scenes may change it.</summary>
    public static Color Accent { get; set; } = Color.FromHex("#ffb627");

    /// <summary>Face of a button that has no image of its own.</summary>
    public static Color ButtonFace { get; set; } = Color.FromHex("#2b6f9e");

    /// <summary>Background of a text field.</summary>
    public static Color FieldFace { get; set; } = Color.FromHex("#f4f1e8");

    public static Color Shadow { get; set; } = new(0f, 0f, 0f, 0.35f);
}
