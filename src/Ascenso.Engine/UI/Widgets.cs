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

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public RectF Intersect(RectF o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(Right, o.Right);
        var y1 = Math.Min(Bottom, o.Bottom);
        return new RectF(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    public RectF Inflate(float by) => new(X - by, Y - by, Width + (2 * by), Height + (2 * by));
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

    /// <summary>A soft shadow under a rounded, sprite-less panel (not drawn for stretched backgrounds).</summary>
    public bool Shadow { get; set; } = true;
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

/// <summary>How a selectable shows itself this frame.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>Base of the widgets that can be selected (controller/keyboard focus) and used.</summary>
public abstract class Selectable : Widget
{
    // The selection belongs to one runtime: a test's or a previous run's selection never leaks.
    private static Selectable? _current;
    private static Runtime? _currentOwner;

    public bool Interactable { get; set; } = true;

    /// <summary>The one selected widget, or null.</summary>
    public static Selectable? Current
    {
        get
        {
            if (_current is null || !Runtime.HasCurrent || !ReferenceEquals(_currentOwner, Runtime.Current) || _current.IsDestroyed)
            {
                return null;
            }

            return _current;
        }

        private set
        {
            _current = value;
            _currentOwner = value is null || !Runtime.HasCurrent ? null : Runtime.Current;
        }
    }

    public bool IsSelected => ReferenceEquals(Current, this) && IsAlive(this);

    /// <summary>The pointer is over this widget (set by the event system each frame).</summary>
    public bool IsPointerOver { get; internal set; }

    /// <summary>The pointer went down on this widget and has not been released yet.</summary>
    public bool IsPointerDown { get; internal set; }

    /// <summary>Usable now: interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPointerDown && IsPointerOver ? SelectionState.Pressed
        : IsPointerOver ? SelectionState.Highlighted
        : IsSelected ? SelectionState.Selected
        : SelectionState.Normal;

    public void Select() => SetSelected(this);

    public static void SetSelected(Selectable? s)
    {
        var old = Current;
        Current = s;
        if (!ReferenceEquals(old, s))
        {
            old?.OnDeselected();
            s?.OnSelected();
        }
    }

    private protected virtual void OnSelected()
    {
    }

    private protected virtual void OnDeselected()
    {
    }

    protected internal override void OnDisable()
    {
        IsPointerOver = false;
        IsPointerDown = false;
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

    public Color SelectedColor { get; set; } = new(1f, 0.97f, 0.85f);

    /// <summary>The tint of the button's graphic in its current state.</summary>
    public Color StateColor => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Selected => SelectedColor,
        _ => NormalColor,
    };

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

/// <summary>
/// A one-line text entry. While selected it takes typed text, Backspace/Delete, the arrows,
/// Home/End and Ctrl+V (the host clipboard); it shows the text (masked for passwords) or the
/// placeholder, and a caret. A <see cref="TextComponent"/> label, when set, is kept showing
/// <see cref="DisplayText"/>; otherwise the host draws the text inside the field.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private int _caret;

    public string Text
    {
        get => _text;
        set
        {
            _text = Limit(StripControl(value ?? string.Empty));
            _caret = Math.Clamp(_caret, 0, _text.Length);
        }
    }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public char MaskCharacter { get; set; } = '*';

    public float FontSize { get; set; } = 24f;

    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>A label that shows the text; null lets the host draw it.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Called with the new text after every edit.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Called with the text when Enter is pressed in the field.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Caret index into <see cref="Text"/> (0 = before the first character).</summary>
    public int CaretPosition
    {
        get => Math.Clamp(_caret, 0, _text.Length);
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Being edited: selected and usable.</summary>
    public bool IsFocused => IsSelected && IsInteractable;

    /// <summary>What the field shows: the text, or one mask character per character for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(MaskCharacter, new System.Globalization.StringInfo(Text).LengthInTextElements) : Text;

    /// <summary>The caret's index into <see cref="DisplayText"/>.</summary>
    public int DisplayCaret => ContentType == InputContentType.Password
        ? new System.Globalization.StringInfo(Text[..CaretPosition]).LengthInTextElements
        : CaretPosition;

    /// <summary>The caret blinks at two flashes a second, on right after any edit.</summary>
    public bool CaretVisible => IsFocused && ((Time.UnscaledTime - _lastEdit) % 1f) < 0.5f;

    private float _lastEdit;

    /// <summary>Inserts text at the caret (typed or pasted), dropping control characters and whatever passes the limit.</summary>
    public void Insert(string text)
    {
        var clean = StripControl(text ?? string.Empty);
        if (clean.Length == 0)
        {
            return;
        }

        var caret = CaretPosition;
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - _text.Length;
            if (room <= 0)
            {
                return;
            }

            if (clean.Length > room)
            {
                // Never keep half of a surrogate pair.
                var cut = room;
                if (char.IsHighSurrogate(clean[cut - 1]))
                {
                    cut--;
                }

                clean = clean[..cut];
            }
        }

        _text = _text.Insert(caret, clean);
        _caret = caret + clean.Length;
        Changed();
    }

    /// <summary>Removes the character before the caret.</summary>
    public void Backspace()
    {
        var caret = CaretPosition;
        if (caret == 0)
        {
            return;
        }

        var n = caret >= 2 && char.IsLowSurrogate(_text[caret - 1]) && char.IsHighSurrogate(_text[caret - 2]) ? 2 : 1;
        _text = _text.Remove(caret - n, n);
        _caret = caret - n;
        Changed();
    }

    /// <summary>Removes the character after the caret.</summary>
    public void DeleteForward()
    {
        var caret = CaretPosition;
        if (caret >= _text.Length)
        {
            return;
        }

        var n = caret + 1 < _text.Length && char.IsHighSurrogate(_text[caret]) && char.IsLowSurrogate(_text[caret + 1]) ? 2 : 1;
        _text = _text.Remove(caret, n);
        Changed();
    }

    public void MoveCaret(int by)
    {
        var c = CaretPosition + by;
        if (by < 0 && c > 0 && c < _text.Length && char.IsLowSurrogate(_text[c]))
        {
            c--;
        }
        else if (by > 0 && c < _text.Length && c > 0 && char.IsLowSurrogate(_text[c]))
        {
            c++;
        }

        CaretPosition = c;
        _lastEdit = Time.UnscaledTime;
    }

    /// <summary>One frame of editing from the input state (the event system calls it while focused).</summary>
    internal void ProcessKeys(InputState input, IApplicationHost host)
    {
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (ctrl && input.GetKeyDown(KeyCode.V))
        {
            string clip;
            try
            {
                clip = host.Clipboard ?? string.Empty;
            }
            catch (Exception e)
            {
                Log.Warning($"Could not read the clipboard: {e.Message}");
                clip = string.Empty;
            }

            // A one-line field: pasted line breaks become spaces.
            Insert(clip.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' '));
        }

        if (input.GetKeyDown(KeyCode.Backspace))
        {
            Backspace();
        }

        if (input.GetKeyDown(KeyCode.Delete))
        {
            DeleteForward();
        }

        if (input.GetKeyDown(KeyCode.LeftArrow))
        {
            MoveCaret(-1);
        }

        if (input.GetKeyDown(KeyCode.RightArrow))
        {
            MoveCaret(1);
        }

        if (input.GetKeyDown(KeyCode.Home))
        {
            CaretPosition = 0;
        }

        if (input.GetKeyDown(KeyCode.End))
        {
            CaretPosition = _text.Length;
        }

        // Typed text; a backend may also report Backspace as '\b' (key repeat) and Enter as '\r'/'\n'.
        var submit = input.GetKeyDown(KeyCode.Return);
        var typed = input.TypedText;
        var start = 0;
        for (var i = 0; i <= typed.Length; i++)
        {
            if (i < typed.Length && !char.IsControl(typed[i]))
            {
                continue;
            }

            if (i > start)
            {
                Insert(typed[start..i]);
            }

            if (i < typed.Length)
            {
                if (typed[i] == '\b')
                {
                    Backspace();
                }
                else if (typed[i] is '\r' or '\n')
                {
                    submit = true;
                }
            }

            start = i + 1;
        }

        if (submit)
        {
            var handler = OnSubmit;
            if (handler is not null)
            {
                try
                {
                    handler(_text);
                }
                catch (Exception e)
                {
                    Log.Error($"Input field '{Name}' submit listener threw: {e}");
                }
            }
        }
    }

    protected internal override void LateUpdate()
    {
        if (TextComponent is { } label && IsAlive(label))
        {
            label.Text = _text.Length == 0 && !IsFocused ? Placeholder : DisplayText;
        }
    }

    private protected override void OnSelected()
    {
        _caret = _text.Length;
        _lastEdit = Runtime.HasCurrent ? Time.UnscaledTime : 0f;
    }

    private void Changed()
    {
        _lastEdit = Time.UnscaledTime;
        var handler = OnValueChanged;
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(_text);
        }
        catch (Exception e)
        {
            Log.Error($"Input field '{Name}' listener threw: {e}");
        }
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit)
        {
            return value;
        }

        var cut = CharacterLimit;
        if (char.IsHighSurrogate(value[cut - 1]))
        {
            cut--;
        }

        return value[..cut];
    }

    private static string StripControl(string value)
    {
        foreach (var ch in value)
        {
            if (char.IsControl(ch))
            {
                var sb = new System.Text.StringBuilder(value.Length);
                foreach (var c in value)
                {
                    if (!char.IsControl(c))
                    {
                        sb.Append(c);
                    }
                }

                return sb.ToString();
            }
        }

        return value;
    }
}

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
