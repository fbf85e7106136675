namespace Ascenso.Engine.Input;

/// <summary>
/// Turns one frame of physical keys and controller buttons into the codes the game reads, by the
/// <see cref="InputBindings"/>: a key bound to a live action gives that action's code (Space for
/// the jump, whatever key it is) and nothing else; a key that is some live action's code but bound
/// to none gives nothing (the old jump key no longer jumps); every other key is itself. Directions come out as
/// digital readings for the "Horizontal" and "Vertical" axes. A device source calls
/// <see cref="Key"/> for every key and button it reads, then <see cref="Commit"/> once.
/// </summary>
public sealed class BoundKeys
{
    private readonly InputBindings _bindings;
    private readonly bool[] _held = new bool[KeyCodes.Count];
    private readonly bool[] _pressed = new bool[KeyCodes.Count];
    private readonly bool[] _released = new bool[KeyCodes.Count];
    private readonly bool[] _swallowed = new bool[KeyCodes.Count];
    private readonly bool[] _outHeld = new bool[KeyCodes.Count];
    private readonly bool[] _outPressed = new bool[KeyCodes.Count];
    private readonly bool[] _outReleased = new bool[KeyCodes.Count];
    private readonly int[] _action = new int[KeyCodes.Count];
    private readonly bool[] _isOutput = new bool[KeyCodes.Count];
    private int _version = -1;
    private bool _climbing;

    public BoundKeys(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        _bindings = bindings;
    }

    /// <summary>Digital directions of the last commit, from the bound keys and buttons.</summary>
    public bool Left { get; private set; }

    public bool Right { get; private set; }

    public bool Up { get; private set; }

    public bool Down { get; private set; }

    /// <summary>One physical key or joystick button this frame (several calls for one code are merged).</summary>
    public void Key(KeyCode physical, bool held, bool pressed, bool released)
    {
        var i = (int)physical;
        if (i <= 0 || i >= KeyCodes.Count || physical is >= KeyCode.Mouse0 and <= KeyCode.Mouse2)
        {
            return;
        }

        _held[i] |= held;
        _pressed[i] |= pressed;
        _released[i] |= released;
    }

    /// <summary>Writes this frame's codes into the state (every key and joystick button) and clears the frame.</summary>
    public void Commit(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (_version != _bindings.Version || _climbing != _bindings.Climbing)
        {
            Rebuild();
        }

        Array.Clear(_outHeld);
        Array.Clear(_outPressed);
        Array.Clear(_outReleased);
        bool left = false, right = false, up = false, down = false;
        for (var i = 1; i < KeyCodes.Count; i++)
        {
            var code = (KeyCode)i;
            if (code is >= KeyCode.Mouse0 and <= KeyCode.Mouse2)
            {
                continue;
            }

            if (_pressed[i])
            {
                _bindings.LastUsed = InputBindings.IsControllerButton(code) ? InputDevice.Controller : InputDevice.Keyboard;

                // A press that answers "press the new key" (and any press while waiting for one)
                // reaches nothing until it is let go.
                if (_bindings.Capturing)
                {
                    _bindings.OfferCapture(code);
                    _swallowed[i] = true;
                }
            }

            if (_swallowed[i])
            {
                if (!_held[i] || _released[i])
                {
                    _swallowed[i] = false;
                }

                continue;
            }

            var held = _held[i];
            var pressed = _pressed[i];
            var released = _released[i];
            if (_bindings.Typing && TypesCharacter(code))
            {
                Out(i, held, pressed, released);
                continue;
            }

            if (!_isOutput[i] && _action[i] < 0)
            {
                Out(i, held, pressed, released);
            }

            if (_action[i] >= 0)
            {
                var action = (InputAction)_action[i];
                var output = InputBindings.IsControllerButton(code) ? InputBindings.OutputButton(action) : InputBindings.OutputKey(action);
                if (output != KeyCode.None)
                {
                    Out((int)output, held, pressed, released);
                }

                if (held)
                {
                    var (h, v) = InputBindings.Direction(action);
                    left |= h < 0;
                    right |= h > 0;
                    up |= v > 0;
                    down |= v < 0;
                }
            }
        }

        for (var i = 1; i < KeyCodes.Count; i++)
        {
            var code = (KeyCode)i;
            if (code is >= KeyCode.Mouse0 and <= KeyCode.Mouse2)
            {
                continue;
            }

            state.SetHeld(code, _outHeld[i]);
            if (_outPressed[i])
            {
                state.AddPress(code);
            }

            // Two keys may give one code: letting go of one while the other is held is no release.
            if (_outReleased[i] && !_outHeld[i])
            {
                state.AddRelease(code);
            }
        }

        Left = left;
        Right = right;
        Up = up;
        Down = down;
        Array.Clear(_held);
        Array.Clear(_pressed);
        Array.Clear(_released);
    }

    private static bool TypesCharacter(KeyCode code) => code is KeyCode.Space or (>= KeyCode.Alpha0 and <= KeyCode.Z);

    private void Out(int code, bool held, bool pressed, bool released)
    {
        _outHeld[code] |= held;
        _outPressed[code] |= pressed;
        _outReleased[code] |= released;
    }

    private void Rebuild()
    {
        _version = _bindings.Version;
        _climbing = _bindings.Climbing;
        Array.Fill(_action, -1);
        Array.Clear(_isOutput);
        foreach (var a in InputBindings.All)
        {
            if (Live(a) || a == InputAction.Pause)
            {
                MarkOutputs(a);
            }
        }

        foreach (var a in InputBindings.All)
        {
            if (Live(a))
            {
                Assign(a, _bindings.Key(a));
                Assign(a, _bindings.Button(a));
            }
        }

        foreach (var a in InputBindings.All)
        {
            var alternate = InputBindings.AlternateKey(a);
            if (Live(a) && alternate != KeyCode.None && _bindings.Key(a) == InputBindings.DefaultKey(a))
            {
                Assign(a, alternate);
            }
        }

        // In a menu (the pause panel) the pause key closes it again, where no menu action has it.
        if (!_climbing)
        {
            Assign(InputAction.Pause, _bindings.Key(InputAction.Pause));
            Assign(InputAction.Pause, _bindings.Button(InputAction.Pause));
        }
    }

    private bool Live(InputAction a) => InputBindings.IsClimbAction(a) == _climbing;

    private void Assign(InputAction a, KeyCode physical)
    {
        var i = (int)physical;
        if (i <= 0 || i >= KeyCodes.Count || _action[i] >= 0)
        {
            return;
        }

        _action[i] = (int)a;
    }

    private void MarkOutputs(InputAction a)
    {
        if (InputBindings.OutputKey(a) is var key and not KeyCode.None)
        {
            _isOutput[(int)key] = true;
        }

        if (InputBindings.OutputButton(a) is var button and not KeyCode.None)
        {
            _isOutput[(int)button] = true;
        }
    }
}
