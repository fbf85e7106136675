using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Engine.UI;

/// <summary>
/// Base of interface elements: a rectangle placed relative to the parent widget (or the canvas) by
/// an anchor point in the parent, a pivot in itself, an offset and a size, in reference pixels.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Point of the parent rectangle, (0,0) top-left to (1,1) bottom-right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of this rectangle that sits on the anchor.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor.</summary>
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(160f, 40f);

    /// <summary>Stretch to the parent's rectangle instead of using Size (panels, backgrounds).</summary>
    public bool Stretch { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Receives pointer clicks; widgets behind it do not.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The rectangle in reference pixels: x, y (top-left), width, height.</summary>
    /// <remarks>
    /// Moving the object's transform moves the widget too, one reference pixel per unit with
    /// world y pointing up (so code that pushes a scroll view's content up by +y shows the items
    /// below); the content of a <see cref="ScrollRect"/> is also shifted by its scroll position.
    /// </remarks>
    public RectF Rect
    {
        get
        {
            var parentRect = ParentRect();
            var local = Transform.LocalPosition;
            var shift = new Vector2(local.X, -local.Y) + ScrollShift();
            if (Stretch)
            {
                return new RectF(parentRect.X + Offset.X + shift.X, parentRect.Y + Offset.Y + shift.Y, parentRect.Width, parentRect.Height);
            }

            var ax = parentRect.X + (parentRect.Width * Anchor.X) + Offset.X + shift.X;
            var ay = parentRect.Y + (parentRect.Height * Anchor.Y) + Offset.Y + shift.Y;
            return new RectF(ax - (Size.X * Pivot.X), ay - (Size.Y * Pivot.Y), Size.X, Size.Y);
        }
    }

    /// <summary>The scroll rectangle that clips this widget (the nearest one above it), or null.</summary>
    public ScrollRect? ClippingScrollRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var s = t.GameObject.GetComponent<ScrollRect>();
                if (s is not null && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }

            return null;
        }
    }

    private Vector2 ScrollShift()
    {
        var parent = Transform.Parent;
        var scroll = parent?.GameObject.GetComponent<ScrollRect>();
        if (scroll is null || !ReferenceEquals(scroll.Content, this))
        {
            return Vector2.Zero;
        }

        return -scroll.ScrollOffset;
    }

    private RectF ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var w = t.GameObject.GetComponent<Widget>();
            if (w is not null)
            {
                return w.Rect;
            }

            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null)
            {
                return c.LayoutRect;
            }
        }

        var own = GetComponent<Canvas>();
        return own is not null ? own.LayoutRect : new RectF(0, 0, 1280, 720);
    }
}
