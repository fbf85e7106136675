using Ascenso.Engine.Core;

namespace Ascenso.Engine.UI;

/// <summary>
/// Root of an interface: widgets below it are laid out in reference pixels (origin top-left,
/// y down) and the host scales the reference size to the window.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280f;

    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Higher draws on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The canvas rectangle widgets are laid out in: the reference size, widened or heightened to
    /// the window's shape so edge-anchored widgets stay at the window's edges.
    /// </summary>
    public RectF LayoutRect
    {
        get
        {
            var size = UiScale.LayoutSize(this);
            return new RectF(0, 0, size.X, size.Y);
        }
    }

    // Any scene with an interface gets pointer and submit routing, without the scene asking.
    protected internal override void Awake() => EventSystem.Ensure();
}
