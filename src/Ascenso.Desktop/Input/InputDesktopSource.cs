using System.Numerics;
using Ascenso.Engine.Input;
using Raylib_cs;
using KeyCode = Ascenso.Engine.Input.KeyCode;

namespace Ascenso.Desktop.Input;

/// <summary>
/// Live input from raylib, read once at the start of each frame: keys and mouse, up to four
/// gamepads through <see cref="InputMap"/>, touch as the primary pointer, typed text, the wheel
/// and the simulated accelerometer. Keys and buttons pass through the player's layout
/// (<see cref="BoundKeys"/>) before the game sees them. Every press since the last frame counts
/// once, even one released before the frame: keys from raylib's queue of presses, mouse buttons
/// from the X server's own events (raylib keeps only each button's state at the end of the
/// frame) where there is one. Losing window focus releases everything, so no key sticks. Call
/// only while the window exists.
/// </summary>
public sealed class InputDesktopSource : IInputSource, IDisposable
{
    public const int MaxPads = 4;

    // Read every frame: the maps as arrays and the buffers kept, so polling allocates nothing.
    private static readonly KeyValuePair<KeyboardKey, KeyCode>[] KeyList = [.. InputMap.Keys];
    private static readonly KeyValuePair<MouseButton, KeyCode>[] MouseList = [.. InputMap.MouseButtons];
    private static readonly KeyValuePair<GamepadButton, int>[] PadButtonList = [.. InputMap.PadButtons];
    private readonly bool[] _padHeld = new bool[20];
    private readonly bool[] _padPressed = new bool[20];
    private readonly bool[] _padReleased = new bool[20];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly TiltSimulator _tilt = new();
    private readonly List<PadReading> _pads = [];
    private readonly List<string> _names = [];
    private readonly System.Text.StringBuilder _typed = new();
    private string[] _lastNames = [];
    private bool _hadFocus = true;
    private BoundKeys? _bound;
    private InputBindings? _boundTo;

    /// <summary>The tilt stand-ins (keys and right stick), tuned by the settings.</summary>
    public TiltSimulator Tilt => _tilt;

    /// <summary>A scripted controller plugged in beside the real ones (tests, demonstrations).</summary>
    public VirtualPad? Virtual { get; init; }

    /// <summary>Tells the game when the window loses the focus (a level then pauses).</summary>
    public bool ReportsFocus { get; init; } = true;

    private X11ButtonPresses? _buttons = X11ButtonPresses.TryOpen();
    private bool _buttonEventsSeen;
    private int _pressesWithoutEvents;

    public void Poll(InputState state, float unscaledDelta)
    {
        ArgumentNullException.ThrowIfNull(state);
        var focused = Raylib.IsWindowFocused();
        state.HasFocus = focused || !ReportsFocus;
        _buttons?.Drain();
        if (!focused)
        {
            if (_hadFocus)
            {
                state.ReleaseAll();
            }

            _buttons?.ReleaseAll();
            _hadFocus = false;
            return;
        }

        _hadFocus = true;
        if (!ReferenceEquals(_boundTo, state.Bindings))
        {
            _boundTo = state.Bindings;
            _bound = new BoundKeys(state.Bindings);
        }

        var bound = _bound!;
        foreach (var (rk, key) in KeyList)
        {
            bound.Key(key, Raylib.IsKeyDown(rk), Raylib.IsKeyPressed(rk), Raylib.IsKeyReleased(rk));
        }

        // raylib queues every key that went down since the last frame; one pressed and released
        // in between is down in the queue only.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (InputMap.Keys.TryGetValue((KeyboardKey)k, out var key))
            {
                var held = Raylib.IsKeyDown((KeyboardKey)k);
                bound.Key(key, held, pressed: true, released: !held);
            }
        }

        PollMouseButtons(state);
        Virtual?.Advance(unscaledDelta);
        PollPads(state, bound);

        var pointer = Raylib.GetMousePosition();
        if (Raylib.GetTouchPointCount() > 0)
        {
            pointer = Raylib.GetTouchPosition(0);
            if (!state.GetKey(KeyCode.Mouse0))
            {
                // A touch is the primary pointer button too (raylib maps the first touch to the left button on most platforms; this covers the rest).
                state.SetHeld(KeyCode.Mouse0, true);
            }
        }

        state.PointerPosition = pointer;
        state.ScrollDelta = Raylib.GetMouseWheelMoveV();

        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 32 and not 127 && c <= 0x10FFFF)
            {
                _typed.Append(char.ConvertFromUtf32(c));
            }
        }

        // Held Backspace repeats while editing text (the first press is the key itself).
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _typed.Append('\b');
        }

        if (_typed.Length > 0)
        {
            state.AddTyped(_typed.ToString());
        }

        var stick = _pads.Count > 0 ? _pads[0].RightStick : Vector2.Zero;
        var target = _tilt.Tuned(TiltSimulator.Target(
            Raylib.IsKeyDown(KeyboardKey.J), Raylib.IsKeyDown(KeyboardKey.L),
            Raylib.IsKeyDown(KeyboardKey.I), Raylib.IsKeyDown(KeyboardKey.K), stick, _tilt.DeadZone));
        state.Acceleration = _tilt.Step(target, unscaledDelta);
    }

    private void PollMouseButtons(InputState state)
    {
        CheckButtonEvents();
        if (_buttons is not { } raw)
        {
            foreach (var (mb, key) in MouseList)
            {
                Feed(state, key, Raylib.IsMouseButtonDown(mb), Raylib.IsMouseButtonPressed(mb), Raylib.IsMouseButtonReleased(mb), merge: false);
            }

            return;
        }

        // The server's events are global: a press counts only over the window.
        var p = Raylib.GetMousePosition();
        var inside = p.X >= 0f && p.Y >= 0f && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
        foreach (var (mb, key) in MouseList)
        {
            var i = (int)mb;
            var pressed = inside && raw.Presses(i) > 0;
            Feed(state, key, raw.IsHeld(i) && (pressed || state.GetKey(key)), pressed, raw.Releases(i) > 0, merge: false);
        }

        raw.Clear();
    }

    /// <summary>Falls back to raylib's button states if the server sends no button events after all.</summary>
    private void CheckButtonEvents()
    {
        if (_buttons is not { } raw || _buttonEventsSeen)
        {
            return;
        }

        for (var i = 0; i < X11ButtonPresses.Buttons; i++)
        {
            _buttonEventsSeen |= raw.Presses(i) > 0 || raw.Releases(i) > 0 || raw.IsHeld(i);
        }

        if (!_buttonEventsSeen && Raylib.IsMouseButtonPressed(MouseButton.Left) && ++_pressesWithoutEvents >= 2)
        {
            Engine.Core.Log.Warning("The X server sends no mouse button events; clicks shorter than a frame may be missed.");
            raw.Dispose();
            _buttons = null;
        }
    }

    public void Dispose()
    {
        _buttons?.Dispose();
        _buttons = null;
    }

    private void PollPads(InputState state, BoundKeys bound)
    {
        _pads.Clear();
        _names.Clear();
        var held = _padHeld;
        var pressed = _padPressed;
        var released = _padReleased;
        Array.Clear(held);
        Array.Clear(pressed);
        Array.Clear(released);
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            _names.Add(Raylib.GetGamepadName_(pad) ?? $"Controller {pad + 1}");
            foreach (var (gb, index) in PadButtonList)
            {
                held[index] |= Raylib.IsGamepadButtonDown(pad, gb);
                pressed[index] |= Raylib.IsGamepadButtonPressed(pad, gb);
                released[index] |= Raylib.IsGamepadButtonReleased(pad, gb);
            }

            var axes = Raylib.GetGamepadAxisCount(pad);
            float Axis(GamepadAxis a, float missing) => (int)a < axes ? Raylib.GetGamepadAxisMovement(pad, a) : missing;
            _pads.Add(new PadReading
            {
                LeftStick = new Vector2(Axis(GamepadAxis.LeftX, 0), Axis(GamepadAxis.LeftY, 0)),
                RightStick = new Vector2(Axis(GamepadAxis.RightX, 0), Axis(GamepadAxis.RightY, 0)),
                LeftTrigger = Axis(GamepadAxis.LeftTrigger, -1),
                RightTrigger = Axis(GamepadAxis.RightTrigger, -1),

                // The d-pad reaches the axes as bound buttons (14 to 17), like the keys.
            });
        }

        if (Virtual is { Connected: true } v)
        {
            _names.AddRange(v.Names);
            for (var i = 0; i < 20; i++)
            {
                held[i] |= v.Held(i);
                pressed[i] |= v.Pressed(i);
                released[i] |= v.Released(i);
            }

            _pads.Add(v.Reading);
        }

        for (var i = 0; i < 20; i++)
        {
            bound.Key(KeyCodes.JoystickButton(i), held[i], pressed[i], released[i]);
        }

        bound.Commit(state);
        InputMap.Axes(bound.Left, bound.Right, bound.Up, bound.Down, _pads, _axes);
        foreach (var (name, value) in _axes)
        {
            state.SetAxis(name, value);
        }

        if (!_names.SequenceEqual(_lastNames))
        {
            _lastNames = [.. _names];
            state.JoystickNames = _lastNames;
        }
    }

    private static void Feed(InputState state, KeyCode key, bool held, bool pressed, bool released, bool merge)
    {
        // Two physical keys may feed one code (Enter and keypad Enter): never let the second unset the first.
        if (merge)
        {
            held |= state.GetKey(key) && !released;
        }

        state.SetHeld(key, held);
        if (pressed)
        {
            state.AddPress(key);
        }

        if (released)
        {
            state.AddRelease(key);
        }
    }
}
