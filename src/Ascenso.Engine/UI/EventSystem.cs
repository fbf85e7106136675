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
/// once, on the release. Pressing a selectable selects it; pressing outside every selectable
/// ends the editing of a selected input field.</item>
/// <item>Enter or the controller's submit (joystick button 1, south) clicks the selected button.</item>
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
        var (hit, point) = Hit(input.PointerPosition);
        PointerWidget = hit;
        IsPointerOverWidget = hit is not null;
        var target = hit is null ? null : SelectableOf(hit);
        SetHovered(target);

        var mouseDown = input.GetKeyDown(KeyCode.Mouse0);
        var mouseUp = input.GetKeyUp(KeyCode.Mouse0); // after the down when both came in one frame

        if (mouseDown)
        {
            PointerDown(target, hit, point);
        }

        if (_dragScroll is not null && input.GetKey(KeyCode.Mouse0))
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
