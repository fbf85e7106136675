using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Engine.UI;

/// <summary>
/// The current runtime's <see cref="Theme"/> (see <see cref="UiState.Theme"/>). Without a runtime
/// the defaults read back; setting one needs a runtime.
/// </summary>
public static class UiTheme
{
    /// <summary>The stage's accent: the selection ring, default buttons, the caret. Scenes may change it.</summary>
    public static Color Accent
    {
        get => Runtime.Ambient?.Ui.Theme.Accent ?? Theme.DefaultAccent;
        set => Runtime.Current.Ui.Theme.Accent = value;
    }

    /// <summary>Face of a button that has no image of its own.</summary>
    public static Color ButtonFace
    {
        get => Runtime.Ambient?.Ui.Theme.ButtonFace ?? Theme.DefaultButtonFace;
        set => Runtime.Current.Ui.Theme.ButtonFace = value;
    }

    /// <summary>Background of a text field.</summary>
    public static Color FieldFace
    {
        get => Runtime.Ambient?.Ui.Theme.FieldFace ?? Theme.DefaultFieldFace;
        set => Runtime.Current.Ui.Theme.FieldFace = value;
    }

    public static Color Shadow
    {
        get => Runtime.Ambient?.Ui.Theme.Shadow ?? Theme.DefaultShadow;
        set => Runtime.Current.Ui.Theme.Shadow = value;
    }
}
