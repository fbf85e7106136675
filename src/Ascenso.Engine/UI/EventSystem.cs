using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;

namespace Ascenso.Engine.UI;

/// <summary>
/// Routes input to the interface once per frame, right after input is read (so a click's
/// listeners run before that frame's Update):
/// <list type="bullet">
/// <item>The pointer goes to the topmost raycast-target widget under it (later canvases and later
/// widgets are on top; scroll views clip); that widget's nearest selectable (itself or a parent)
/// gets hover and press. A selectable that cannot be used still blocks what is behind it.</item>
/// <item>A click is a press and a release over the same selectable: the button's OnClick fires
/// once, on the release. A press on a selectable is taken from the game's pointer input. Pressing a selectable selects it; pressing outside every selectable
/// ends the editing of a selected input field.</item>
/// <item>Enter or the controller's submit (joystick button 1, south) clicks the selected button.</item>
/// <item>A full push of the stick, the d-pad or the arrows moves the selection to the nearest
/// usable selectable in that direction (held: again after <see cref="RepeatDelay"/>, then every
/// <see cref="RepeatInterval"/>, in real time so a paused game's menus still move). Only
/// selectables a click could reach count: hidden, locked and covered ones never get it, and only
/// the topmost canvas that has any (an open dialog keeps it). A scroll view scrolls to show the
/// new one. Widgets under a <see cref="NotNavigable"/> are left out (touch buttons of play).</item>
/// <item>While the player uses the controller or the keys, something is always selected: when
/// the selection goes (its panel closed), the first usable selectable takes it.</item>
/// <item>The controller's east button (joystick button 2) is also Escape, the way back, while
/// there is something to navigate.</item>
/// <item>The selected input field takes typed text and editing keys; Tab moves to the next
/// selectable (Shift+Tab to the previous).</item>
/// <item>The wheel scrolls the scroll view under the pointer; dragging inside one scrolls it and
/// cancels a press that started on one of its buttons.</item>
/// </list>
/// Created by the first canvas of a runtime.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    /// <summary>How far (reference pixels) a press must move to become a scroll drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Seconds (real time) a held direction waits before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds (real time) between repeats of a held direction.</summary>
    public const float RepeatInterval = 0.15f;

    private readonly List<Selectable> _candidates = [];
    private (int X, int Y) _navHeld;
    private double _navNextAt;
    private Vector2 _lastPointer;

    private readonly List<UiEntry> _entries = [];
    private readonly List<(Canvas Canvas, int Start, int End)> _canvasRanges = [];
    private readonly List<Canvas> _canvases = [];
    private Selectable? _hovered;
    private Selectable? _pressed;
    private ScrollRect? _dragScroll;
    private Vector2 _dragStart;
    private Vector2 _dragLast;
    private bool _dragging;

    /// <summary>The event system of the running runtime, or null before any canvas exists.</summary>
    public static EventSystem? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<EventSystem>() : null;

    /// <summary>The selectable under the pointer, if any.</summary>
    public Selectable? Hovered => _hovered;

    /// <summary>The pointer is over a raycast-target widget this frame (game code can skip world clicks).</summary>
    public bool IsPointerOverWidget { get; private set; }

    /// <summary>The widget the pointer hit this frame (topmost raycast target), if any.</summary>
    public Widget? PointerWidget { get; private set; }

    /// <summary>The player is working the interface with the controller or the keys (not the pointer).</summary>
    public bool Navigating { get; private set; }

    public static EventSystem Ensure() => Runtime.Current.GetOrAddSystem(() => new EventSystem());

    int IEngineSystem.Order => 10;

    void IEngineSystem.BeginFrame(float unscaledDelta)
    {
        try
        {
            Process(Runtime.Current.Input, Runtime.Current.Host);
        }
        catch (Exception e)
        {
            Log.Error($"Interface input routing failed this frame: {e}");
        }

        // The keys are read before this system runs: the field that has the keyboard now decides
        // how the next frame's letters reach the game.
        Runtime.Current.Input.Bindings.Typing = Selectable.Current is InputField { IsFocused: true };
    }

    /// <summary>The topmost raycast-target widget at a window point and the canvas point it was hit at.</summary>
    public (Widget? Widget, Vector2 ReferencePoint) HitTest(Vector2 windowPoint)
    {
        Rebuild();
        return Hit(windowPoint);
    }

    private void Rebuild()
    {
        _entries.Clear();
        _canvasRanges.Clear();
        UiTree.Canvases(_canvases);
        foreach (var canvas in _canvases)
        {
            var start = _entries.Count;
            UiTree.Collect(canvas, _entries);
            _canvasRanges.Add((canvas, start, _entries.Count));
        }
    }

    private (Widget? Widget, Vector2 ReferencePoint) Hit(Vector2 windowPoint)
    {
        for (var c = _canvasRanges.Count - 1; c >= 0; c--)
        {
            var (canvas, start, end) = _canvasRanges[c];
            var p = UiScale.ToReference(canvas, windowPoint);
            for (var i = end - 1; i >= start; i--)
            {
                var e = _entries[i];
                if (!e.Widget.RaycastTarget || !e.Rect.Contains(p) || (e.Clip is { } clip && !clip.Contains(p)))
                {
                    continue;
                }

                return (e.Widget, p);
            }
        }

        return (null, windowPoint);
    }

    private void Process(InputState input, IApplicationHost host)
    {
        Rebuild();
        if (_entries.Count == 0 && _pressed is null && Selectable.Current is null)
        {
            IsPointerOverWidget = false;
            PointerWidget = null;
            SetHovered(null);
            return;
        }

        var selectedAtStart = Selectable.Current;
        if (input.PointerPosition != _lastPointer || input.RawKeyDown(KeyCode.Mouse0))
        {
            _lastPointer = input.PointerPosition;
            Navigating = false;
        }

        var (hit, point) = Hit(input.PointerPosition);
        PointerWidget = hit;
        IsPointerOverWidget = hit is not null;
        var target = hit is null ? null : SelectableOf(hit);
        SetHovered(target);

        var mouseDown = input.RawKeyDown(KeyCode.Mouse0);
        var mouseUp = input.RawKeyUp(KeyCode.Mouse0); // after the down when both came in one frame

        if (mouseDown)
        {
            PointerDown(target, hit, point);

            // A press on a widget is the widget's: the game never sees it (no jump under a button).
            if (target is not null)
            {
                input.Take(KeyCode.Mouse0);
            }
        }

        if (_dragScroll is not null && input.RawKey(KeyCode.Mouse0))
        {
            Drag(point);
        }

        if (mouseUp)
        {
            PointerUp(target);
        }

        var wheel = input.ScrollDelta;
        if (wheel != Vector2.Zero)
        {
            var scroll = hit is not null ? ScrollOf(hit) : ScrollUnder(input.PointerPosition);
            scroll?.ScrollBy(new Vector2(-wheel.X, -wheel.Y) * scroll.ScrollSensitivity);
        }

        // Submit acts on what was selected when the frame began, so a click that selects a
        // button in this same frame is not also a submit.
        if (selectedAtStart is Button button && IsAlive(button) && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.JoystickButton1)))
        {
            button.Click();
        }

        Navigate(input);

        if (input.GetKeyDown(KeyCode.Tab))
        {
            var back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            MoveSelection(back ? -1 : 1);
        }
        else if (Selectable.Current is InputField field && field.IsFocused && ReferenceEquals(field, selectedAtStart))
        {
            field.ProcessKeys(input, host);
        }
    }

    private void PointerDown(Selectable? target, Widget? hit, Vector2 point)
    {
        _pressed = target;
        if (target is not null)
        {
            target.IsPointerDown = true;
            if (target.IsInteractable)
            {
                target.Select();
            }
        }
        else if (Selectable.Current is InputField)
        {
            Selectable.SetSelected(null);
        }

        _dragScroll = hit is not null ? ScrollOf(hit) : null;
        _dragStart = point;
        _dragLast = point;
        _dragging = false;
    }

    private void Drag(Vector2 point)
    {
        var scroll = _dragScroll!;
        if (!IsAlive(scroll) || !scroll.IsActiveAndEnabled)
        {
            _dragScroll = null;
            return;
        }

        if (!_dragging && Vector2.Distance(point, _dragStart) >= DragThreshold)
        {
            _dragging = true;
            if (_pressed is not null)
            {
                // A drag is a scroll, not a click on the button it started on.
                _pressed.IsPointerDown = false;
                _pressed = null;
            }
        }

        if (_dragging)
        {
            // The content follows the pointer: dragging up shows what is below.
            scroll.ScrollBy(_dragLast - point);
        }

        _dragLast = point;
    }

    private void PointerUp(Selectable? target)
    {
        var pressed = _pressed;
        _pressed = null;
        _dragScroll = null;
        _dragging = false;
        if (pressed is null)
        {
            return;
        }

        pressed.IsPointerDown = false;
        if (ReferenceEquals(pressed, target) && IsAlive(pressed) && pressed is Button b)
        {
            b.Click();
        }
    }

    private void SetHovered(Selectable? s)
    {
        if (ReferenceEquals(_hovered, s))
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsPointerOver = false;
        }

        _hovered = s;
        if (s is not null)
        {
            s.IsPointerOver = true;
        }
    }

    private void MoveSelection(int dir)
    {
        var list = new List<Selectable>();
        foreach (var e in _entries)
        {
            if (e.Widget is Selectable s && s.IsInteractable && !list.Contains(s))
            {
                list.Add(s);
            }
        }

        if (list.Count == 0)
        {
            return;
        }

        var i = Selectable.Current is { } cur ? list.IndexOf(cur) : -1;
        var next = i < 0 ? (dir > 0 ? 0 : list.Count - 1) : (i + dir + list.Count) % list.Count;
        list[next].Select();
    }

    private static readonly KeyCode[] TypingKeys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.LeftArrow, KeyCode.RightArrow];

    /// <summary>The usable selectables of the topmost canvas that has any, in drawing order.</summary>
    public IReadOnlyList<Selectable> NavigationCandidates()
    {
        Rebuild();
        CollectCandidates();
        return [.. _candidates];
    }

    private void Navigate(InputState input)
    {
        var dir = HeldDirection(input);
        var used = dir != (0, 0) || input.GetKeyDown(KeyCode.JoystickButton1) || input.GetKeyDown(KeyCode.JoystickButton2)
            || input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.Tab);
        if (used)
        {
            Navigating = true;
        }

        var now = Runtime.Current.Clock.UnscaledTime;
        var step = false;
        if (dir == (0, 0))
        {
            _navHeld = (0, 0);
        }
        else if (dir != _navHeld)
        {
            step = true;
            _navHeld = dir;
            _navNextAt = now + RepeatDelay;
        }
        else if (now + 1e-9 >= _navNextAt)
        {
            step = true;
            _navNextAt = now + RepeatInterval;
        }

        if (!Navigating && !step)
        {
            return;
        }

        CollectCandidates();
        if (_candidates.Count == 0)
        {
            return;
        }

        // East is the way back wherever there is a menu to go back from.
        if (input.GetKeyDown(KeyCode.JoystickButton2))
        {
            input.AddDownThisFrame(KeyCode.Escape);
        }

        var current = Selectable.Current;
        if (current is null || !_candidates.Contains(current))
        {
            // Gone, locked, hidden or under an open dialog: the first usable one takes it.
            Select(_candidates[0]);
            return;
        }

        if (!step || NavigatorOwns(current, dir.X, dir.Y))
        {
            return;
        }

        if (Nearest(current, dir.X, dir.Y) is { } next)
        {
            Select(next);
        }
    }

    private static (int X, int Y) HeldDirection(InputState input)
    {
        var typing = Selectable.Current is InputField { IsFocused: true };
        int x = 0, y = 0;
        var keysBusy = false;
        if (typing)
        {
            foreach (var k in TypingKeys)
            {
                keysBusy |= input.GetKey(k);
            }
        }

        if (!keysBusy)
        {
            // Truncation toward zero: only a full push counts.
            x = (int)input.PeekAxis(InputState.Horizontal);
            y = (int)input.PeekAxis(InputState.Vertical);
        }

        if (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.JoystickButton14))
        {
            y = 1;
        }
        else if (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.JoystickButton16))
        {
            y = -1;
        }

        if (input.GetKey(KeyCode.JoystickButton15) || (!typing && input.GetKey(KeyCode.RightArrow)))
        {
            x = 1;
        }
        else if (input.GetKey(KeyCode.JoystickButton17) || (!typing && input.GetKey(KeyCode.LeftArrow)))
        {
            x = -1;
        }

        // A diagonal push counts as up or down: menus are mostly columns.
        return y != 0 ? (0, y) : (x, 0);
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        for (var c = _canvasRanges.Count - 1; c >= 0 && _candidates.Count == 0; c--)
        {
            var (canvas, start, end) = _canvasRanges[c];
            for (var i = start; i < end; i++)
            {
                if (_entries[i].Widget is Selectable s && s.IsInteractable && !_candidates.Contains(s) && !IsExcluded(s) && IsReachable(canvas, _entries[i]))
                {
                    _candidates.Add(s);
                }
            }
        }
    }

    private static bool IsExcluded(Selectable s)
    {
        for (var t = s.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<NotNavigable>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    // Reachable when a click at its middle would reach it; inside a scroll view, a point of the
    // view over it (scrolled away, it counts while the view itself can be reached).
    private bool IsReachable(Canvas canvas, UiEntry e)
    {
        var p = e.Rect.Center;
        var scrolledAway = false;
        if (e.Clip is { } clip)
        {
            if (clip.Width <= 0f || clip.Height <= 0f)
            {
                return false;
            }

            var q = new Vector2(Math.Clamp(p.X, clip.X + 1f, clip.Right - 1f), Math.Clamp(p.Y, clip.Y + 1f, clip.Bottom - 1f));
            scrolledAway = q != p && !e.Rect.Contains(q);
            p = q;
        }

        var (hit, _) = Hit(UiScale.ToWindow(canvas, p));
        if (hit is null)
        {
            return false;
        }

        if (ReferenceEquals(SelectableOf(hit), e.Widget))
        {
            return true;
        }

        return scrolledAway && ScrollOf(hit) is { } view && ReferenceEquals(view, e.Widget.ClippingScrollRect);
    }

    private bool NavigatorOwns(Selectable current, int dx, int dy)
    {
        var components = Runtime.Current.Scenes.LiveComponents;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ISelectionNavigator n && components[i].IsActiveAndEnabled && n.Owns(current, dx, dy))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The candidate nearest in the direction (y up), in line with the current one first.</summary>
    private Selectable? Nearest(Selectable current, int dx, int dy)
    {
        var from = current.Rect;
        var dir = new Vector2(dx, -dy);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (ReferenceEquals(s, current))
            {
                continue;
            }

            var r = s.Rect;
            var along = Vector2.Dot(r.Center - from.Center, dir);
            if (along <= 1f)
            {
                continue;
            }

            // Gap between the two rectangles across the direction (0 when they overlap there).
            var gap = dx != 0
                ? Math.Max(0f, Math.Max(r.Y - from.Bottom, from.Y - r.Bottom))
                : Math.Max(0f, Math.Max(r.X - from.Right, from.X - r.Right));
            var offset = dx != 0 ? Math.Abs(r.Center.Y - from.Center.Y) : Math.Abs(r.Center.X - from.Center.X);
            // One in line (overlapping across the direction) always wins over one beside the line.
            var score = gap > 0f ? 1e6f + along + (offset * 2f) : along + (offset * 0.5f);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    private static void Select(Selectable s)
    {
        s.Select();
        if (s.ClippingScrollRect is not { } view)
        {
            return;
        }

        var r = s.Rect;
        var v = view.Rect;
        var by = Vector2.Zero;
        if (r.Bottom > v.Bottom)
        {
            by.Y = r.Bottom - v.Bottom;
        }
        else if (r.Y < v.Y)
        {
            by.Y = r.Y - v.Y;
        }

        if (r.Right > v.Right)
        {
            by.X = r.Right - v.Right;
        }
        else if (r.X < v.X)
        {
            by.X = r.X - v.X;
        }

        if (by != Vector2.Zero)
        {
            view.ScrollBy(by);
        }
    }

    private ScrollRect? ScrollUnder(Vector2 windowPoint)
    {
        for (var c = _canvasRanges.Count - 1; c >= 0; c--)
        {
            var (canvas, start, end) = _canvasRanges[c];
            var p = UiScale.ToReference(canvas, windowPoint);
            for (var i = end - 1; i >= start; i--)
            {
                if (_entries[i].Widget is ScrollRect s && _entries[i].Rect.Contains(p))
                {
                    return s;
                }
            }
        }

        return null;
    }

    private static Selectable? SelectableOf(Widget w)
    {
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s is not null && s.IsActiveAndEnabled)
            {
                return s;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private static ScrollRect? ScrollOf(Widget w)
    {
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<ScrollRect>();
            if (s is not null && s.IsActiveAndEnabled)
            {
                return s;
            }
        }

        return null;
    }

    private static bool IsAlive(EngineObject o) => EngineObject.IsAlive(o);
}
