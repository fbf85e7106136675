using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Menus;

/// <summary>
/// Gives its image the interface accent each time it shows: the stage look sets the accent when the
/// level starts, after the panels were built, so a panel shown later takes the stage's colour.
/// </summary>
public sealed class AccentTint : Component
{
    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.Color = UiTheme.Accent.WithAlpha(image.Color.A);
        }
    }
}
