using System.Globalization;
using System.Text;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Input;

/// <summary>
/// Which physical key and controller button serve each <see cref="InputAction"/>: the platform's
/// input configuration. The game's components read the codes of the default layout (Space jumps,
/// joystick button 1 submits, ...); a device source turns physical presses into those codes
/// through <see cref="BoundKeys"/>, so scripted input and the autopilot, which write the default
/// codes directly, are never affected by a player's layout.
/// <para>Binding a key that another action of the same kind (climb or menu) already has swaps
/// the two. While <see cref="Capturing"/>, the next physical press of the asked device is the new
/// binding and reaches nothing else.</para>
/// </summary>
public sealed class InputBindings
{
    public static readonly InputAction[] All = Enum.GetValues<InputAction>();

    private static readonly KeyCode[] DefaultKeys =
    [
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space, KeyCode.E, KeyCode.Escape,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Return, KeyCode.Escape,
    ];

    // The common pad layout: d-pad 14 up, 15 right, 16 down, 17 left; 1 south, 2 east, 7 R2, 9 start.
    private static readonly int[] DefaultButtons = [17, 15, 1, 7, 9, 14, 16, 17, 15, 1, 2];

    // What the game reads for each action: a key of the default layout and a joystick button.
    private static readonly KeyCode[] OutputKeys =
    [
        KeyCode.None, KeyCode.None, KeyCode.Space, KeyCode.E, KeyCode.Escape,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Return, KeyCode.Escape,
    ];

    private static readonly int[] OutputButtons = [-1, -1, 1, 7, 9, -1, -1, -1, -1, 1, 2];

    // Second keys of the default layout (WASD), live while their action keeps its default key.
    private static readonly KeyCode[] AlternateKeys =
    [
        KeyCode.A, KeyCode.D, KeyCode.None, KeyCode.None, KeyCode.None,
        KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.None, KeyCode.None,
    ];

    private readonly KeyCode[] _keys = [.. DefaultKeys];
    private readonly int[] _buttons = [.. DefaultButtons];
    private (InputAction Action, InputDevice Device, Action<KeyCode?> Done)? _capture;

    /// <summary>Raised after any binding changed (glyphs follow it).</summary>
    public event Action? Changed;

    /// <summary>Bumped on every change, so translators know to rebuild their tables.</summary>
    public int Version { get; private set; }

    /// <summary>True while a climb runs: the climb's actions are live, otherwise the menu's.</summary>
    public bool Climbing { get; set; }

    /// <summary>
    /// True while a text field has the keyboard: keys that type a character stand for themselves
    /// there, not for the actions bound to them (A is a letter, not a step left).
    /// </summary>
    public bool Typing { get; set; }

    /// <summary>Waiting for "press the new key".</summary>
    public bool Capturing => _capture is not null;

    public (InputAction Action, InputDevice Device)? CaptureTarget => _capture is { } c ? (c.Action, c.Device) : null;

    /// <summary>The device a player used last (glyphs show its names).</summary>
    public InputDevice LastUsed { get; set; } = InputDevice.Keyboard;

    public bool IsDefault => _keys.AsSpan().SequenceEqual(DefaultKeys) && _buttons.AsSpan().SequenceEqual(DefaultButtons);

    public static bool IsClimbAction(InputAction action) => action <= InputAction.Pause;

    public static KeyCode DefaultKey(InputAction action) => DefaultKeys[(int)action];

    public static KeyCode DefaultButton(InputAction action) => KeyCodes.JoystickButton(DefaultButtons[(int)action]);

    /// <summary>The key the game reads for the action (None for a direction, which is an axis).</summary>
    public static KeyCode OutputKey(InputAction action) => OutputKeys[(int)action];

    /// <summary>The joystick button the game reads for the action (None for a direction).</summary>
    public static KeyCode OutputButton(InputAction action) => OutputButtons[(int)action] is var b and >= 0 ? KeyCodes.JoystickButton(b) : KeyCode.None;

    public static KeyCode AlternateKey(InputAction action) => AlternateKeys[(int)action];

    /// <summary>-1, 0 or +1 on "Horizontal" and "Vertical" for a direction action.</summary>
    public static (int H, int V) Direction(InputAction action) => action switch
    {
        InputAction.MoveLeft or InputAction.MenuLeft => (-1, 0),
        InputAction.MoveRight or InputAction.MenuRight => (1, 0),
        InputAction.MenuUp => (0, 1),
        InputAction.MenuDown => (0, -1),
        _ => (0, 0),
    };

    public static bool IsKeyboardKey(KeyCode code) => code is > KeyCode.None and < KeyCode.Mouse0;

    public static bool IsControllerButton(KeyCode code) => code is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton19;

    public KeyCode Key(InputAction action) => _keys[(int)action];

    public KeyCode Button(InputAction action) => KeyCodes.JoystickButton(_buttons[(int)action]);

    public KeyCode Get(InputAction action, InputDevice device) => device == InputDevice.Keyboard ? Key(action) : Button(action);

    /// <summary>
    /// Binds <paramref name="code"/> (a key for the keyboard, a joystick button for the controller)
    /// to the action. An action of the same kind that had it takes the action's old code instead;
    /// that action is returned. A code of the wrong device changes nothing and returns null.
    /// </summary>
    public InputAction? Bind(InputAction action, InputDevice device, KeyCode code)
    {
        var fits = device == InputDevice.Keyboard ? IsKeyboardKey(code) : IsControllerButton(code);
        if (!fits)
        {
            Log.Warning($"{code} is not a {(device == InputDevice.Keyboard ? "keyboard key" : "controller button")}; {action} keeps its binding.");
            return null;
        }

        var old = Get(action, device);
        if (old == code)
        {
            return null;
        }

        InputAction? swapped = null;
        foreach (var other in All)
        {
            if (other != action && IsClimbAction(other) == IsClimbAction(action) && Get(other, device) == code)
            {
                Set(other, device, old);
                swapped = other;
                break;
            }
        }

        Set(action, device, code);
        Touch();
        return swapped;
    }

    /// <summary>Every action back to the default layout, on both devices.</summary>
    public void Reset()
    {
        DefaultKeys.CopyTo(_keys, 0);
        DefaultButtons.CopyTo(_buttons, 0);
        Touch();
    }

    /// <summary>Waits for the next physical press of <paramref name="device"/>; <paramref name="done"/> gets it, or null if cancelled.</summary>
    public void Capture(InputAction action, InputDevice device, Action<KeyCode?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        CancelCapture();
        _capture = (action, device, done);
    }

    public void CancelCapture()
    {
        if (_capture is { } c)
        {
            _capture = null;
            c.Done(null);
        }
    }

    /// <summary>
    /// A physical press while capturing. Escape on the keyboard cancels, except for the actions
    /// whose own default is Escape; a press of the other device is ignored. Returns true when the
    /// press was taken (it then reaches nothing else).
    /// </summary>
    public bool OfferCapture(KeyCode physical)
    {
        if (_capture is not { } c)
        {
            return false;
        }

        var keyboard = IsKeyboardKey(physical);
        if (physical == KeyCode.Escape && DefaultKey(c.Action) != KeyCode.Escape)
        {
            CancelCapture();
            return true;
        }

        if ((c.Device == InputDevice.Keyboard && !keyboard) || (c.Device == InputDevice.Controller && !IsControllerButton(physical)))
        {
            return keyboard || IsControllerButton(physical);
        }

        _capture = null;
        Bind(c.Action, c.Device, physical);
        c.Done(physical);
        return true;
    }

    /// <summary>One device's layout as text, "Jump=Space;Attack=E;...", for the store.</summary>
    public string Save(InputDevice device)
    {
        var sb = new StringBuilder();
        foreach (var a in All)
        {
            if (sb.Length > 0)
            {
                sb.Append(';');
            }

            sb.Append(a.ToString()).Append('=');
            sb.Append(device == InputDevice.Keyboard ? Key(a).ToString() : _buttons[(int)a].ToString(CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Reads a layout written by <see cref="Save"/>. Actions it leaves out keep their default. On
    /// anything unreadable (an unknown name, a code of the wrong device, one code for two actions of
    /// the same kind) the device gets the whole default layout and <paramref name="problem"/> says why.
    /// </summary>
    public bool Load(InputDevice device, string text, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        problem = null;
        var keys = (KeyCode[])DefaultKeys.Clone();
        var buttons = (int[])DefaultButtons.Clone();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || char.IsDigit(part[0]) || !Enum.TryParse<InputAction>(part[..eq], ignoreCase: false, out var action) || !Enum.IsDefined(action))
            {
                problem = $"'{part}' names no action";
                break;
            }

            var value = part[(eq + 1)..];
            if (device == InputDevice.Keyboard)
            {
                if (!Enum.TryParse<KeyCode>(value, ignoreCase: false, out var key) || !Enum.IsDefined(key) || !IsKeyboardKey(key) || int.TryParse(value, out _))
                {
                    problem = $"'{value}' is not a keyboard key";
                    break;
                }

                keys[(int)action] = key;
            }
            else
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var b) || b > 19)
                {
                    problem = $"'{value}' is not a controller button (0 to 19)";
                    break;
                }

                buttons[(int)action] = b;
            }
        }

        problem ??= Clash(device == InputDevice.Keyboard ? keys.Select(k => (int)k).ToArray() : buttons);
        if (problem is not null)
        {
            keys = (KeyCode[])DefaultKeys.Clone();
            buttons = (int[])DefaultButtons.Clone();
        }

        if (device == InputDevice.Keyboard)
        {
            keys.CopyTo(_keys, 0);
        }
        else
        {
            buttons.CopyTo(_buttons, 0);
        }

        Touch();
        return problem is null;
    }

    private static string? Clash(int[] codes)
    {
        foreach (var a in All)
        {
            foreach (var b in All)
            {
                if (a < b && IsClimbAction(a) == IsClimbAction(b) && codes[(int)a] == codes[(int)b])
                {
                    return $"{a} and {b} share one key";
                }
            }
        }

        return null;
    }

    private void Set(InputAction action, InputDevice device, KeyCode code)
    {
        if (device == InputDevice.Keyboard)
        {
            _keys[(int)action] = code;
        }
        else
        {
            _buttons[(int)action] = code - KeyCode.JoystickButton0;
        }
    }

    private void Touch()
    {
        Version++;
        try
        {
            Changed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"A listener of the key bindings failed: {e.Message}");
        }
    }
}
