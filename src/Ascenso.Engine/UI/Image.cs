using Ascenso.Engine.Rendering;

namespace Ascenso.Engine.UI;

/// <summary>Draws a sprite (or a flat rounded panel when it has none).</summary>
public sealed class Image : Widget
{
    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; } = true;

    /// <summary>Corner radius of a sprite-less panel, in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A soft shadow under a rounded, sprite-less panel (not drawn for stretched backgrounds).</summary>
    public bool Shadow { get; set; } = true;
}
