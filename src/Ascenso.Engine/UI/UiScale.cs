using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Engine.UI;

/// <summary>
/// Maps a canvas's reference pixels to window pixels and back. The reference size is scaled
/// uniformly to fit the window (<see cref="Screen"/>, which the host keeps current); when the
/// window's shape differs, the canvas grows along the longer side instead of leaving bars, so a
/// widget anchored to an edge sits at that edge of the window.
/// </summary>
public static class UiScale
{
    /// <summary>The current runtime's interface scale (<see cref="UiState.UserScale"/>); 1 without a runtime.</summary>
    public static float UserScale
    {
        get => Runtime.Ambient?.Ui.UserScale ?? 1f;
        set => Runtime.Current.Ui.UserScale = value;
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public static float Factor(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (rw, rh) = Reference(canvas);
        var (w, h) = Window();
        return Math.Min(w / rw, h / rh) * UserScale;
    }

    /// <summary>The canvas's layout size in reference pixels (at least the reference size).</summary>
    public static Vector2 LayoutSize(Canvas canvas)
    {
        var f = Factor(canvas);
        var (w, h) = Window();
        return new Vector2(w / f, h / f);
    }

    public static Vector2 ToWindow(Canvas canvas, Vector2 reference) => reference * Factor(canvas);

    public static Vector2 ToReference(Canvas canvas, Vector2 window) => window / Factor(canvas);

    public static RectF ToWindow(Canvas canvas, RectF r)
    {
        var f = Factor(canvas);
        return new RectF(r.X * f, r.Y * f, r.Width * f, r.Height * f);
    }

    private static (float W, float H) Reference(Canvas c) =>
        (c.ReferenceWidth > 1f ? c.ReferenceWidth : 1280f, c.ReferenceHeight > 1f ? c.ReferenceHeight : 720f);

    private static (float W, float H) Window() => (Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
}
