using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.UI;

/// <summary>
/// A clipped view over a taller (or wider) content widget: the mouse wheel and dragging scroll
/// it, and widgets outside the view are neither drawn nor clicked.
/// </summary>
public sealed class ScrollRect : Widget
{
    private Widget? _content;

    public Widget? Content
    {
        get => _content;
        set => _content = value;
    }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>0 top, 1 bottom.</summary>
    public float VerticalPosition { get; set; }

    /// <summary>0 left, 1 right.</summary>
    public float HorizontalPosition { get; set; }

    /// <summary>Reference pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>How far the content can move: its size beyond the view (never negative).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (_content is null || !IsAlive(_content))
            {
                return Vector2.Zero;
            }

            var view = Size;
            if (Stretch)
            {
                var r = Rect;
                view = new Vector2(r.Width, r.Height);
            }

            var c = _content.Size;
            return new Vector2(Math.Max(0f, c.X - view.X), Math.Max(0f, c.Y - view.Y));
        }
    }

    /// <summary>The content's displacement by the scroll position, in reference pixels.</summary>
    public Vector2 ScrollOffset
    {
        get
        {
            var range = ScrollRange;
            return new Vector2(
                Horizontal ? MathUtil.Clamp01(HorizontalPosition) * range.X : 0f,
                Vertical ? MathUtil.Clamp01(VerticalPosition) * range.Y : 0f);
        }
    }

    /// <summary>Scrolls by reference pixels (positive: toward the bottom / right).</summary>
    public void ScrollBy(Vector2 pixels)
    {
        var range = ScrollRange;
        if (Vertical && range.Y > 0f)
        {
            VerticalPosition = MathUtil.Clamp01(VerticalPosition + (pixels.Y / range.Y));
        }

        if (Horizontal && range.X > 0f)
        {
            HorizontalPosition = MathUtil.Clamp01(HorizontalPosition + (pixels.X / range.X));
        }
    }
}
