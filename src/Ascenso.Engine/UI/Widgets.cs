using System.Numerics;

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
}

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
    public RectF Rect
    {
        get
        {
            var parentRect = ParentRect();
            if (Stretch)
            {
                return new RectF(parentRect.X + Offset.X, parentRect.Y + Offset.Y, parentRect.Width, parentRect.Height);
            }

            var ax = parentRect.X + (parentRect.Width * Anchor.X) + Offset.X;
            var ay = parentRect.Y + (parentRect.Height * Anchor.Y) + Offset.Y;
            return new RectF(ax - (Size.X * Pivot.X), ay - (Size.Y * Pivot.Y), Size.X, Size.Y);
        }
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
                return new RectF(0, 0, c.ReferenceWidth, c.ReferenceHeight);
            }
        }

        var own = GetComponent<Canvas>();
        return own is not null ? new RectF(0, 0, own.ReferenceWidth, own.ReferenceHeight) : new RectF(0, 0, 1280, 720);
    }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));
}

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label; "\n" breaks lines, long lines wrap when Wrap is on.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>A soft drop shadow behind the glyphs for readability over the scene.</summary>
    public bool Shadow { get; set; } = true;
}

/// <summary>Draws a sprite (or a flat rounded panel when it has none).</summary>
public sealed class Image : Widget
{
    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; } = true;

    /// <summary>Corner radius of a sprite-less panel, in reference pixels.</summary>
    public float CornerRadius { get; set; }
}

/// <summary>Listeners called by a button's click.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Button listener threw: {e}");
            }
        }
    }
}

/// <summary>Base of the widgets that can be selected (controller/keyboard focus) and used.</summary>
public abstract class Selectable : Widget
{
    public bool Interactable { get; set; } = true;

    /// <summary>The one selected widget, or null.</summary>
    public static Selectable? Current { get; private set; }

    public bool IsSelected => ReferenceEquals(Current, this) && IsAlive(this);

    public void Select() => Current = this;

    public static void SetSelected(Selectable? s) => Current = s;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }
}

/// <summary>A push button: a click (pointer, or Enter/controller submit while selected) fires OnClick once.</summary>
public sealed class Button : Selectable
{
    public ClickEvent OnClick { get; } = new();

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(1f, 0.95f, 0.75f);

    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Clicks it: calls the listeners if the button is interactable and active.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }
}

public enum InputContentType
{
    Standard,
    Password,
}

/// <summary>A one-line text entry; its Label shows the text (masked for passwords).</summary>
public sealed class InputField : Selectable
{
    public string Text { get; set; } = string.Empty;

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public char MaskCharacter { get; set; } = '*';

    /// <summary>What the field shows: the text, or one mask character per character for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(MaskCharacter, new System.Globalization.StringInfo(Text).LengthInTextElements) : Text;
}

/// <summary>A clipped view over a taller content widget that scrolls.</summary>
public sealed class ScrollRect : Widget
{
    public Widget? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>0 top, 1 bottom.</summary>
    public float VerticalPosition { get; set; }
}
