using Raylib_cs;
using KeyCode = Ascenso.Engine.Input.KeyCode;

namespace Ascenso.Desktop.Input;

/// <summary>
/// How devices become the engine's input, as plain tables so they are tested without a window.
/// <list type="bullet">
/// <item>Keys: letters, digits, arrows, editing keys and F-keys by name.</item>
/// <item>Joystick buttons in the common layout: 0 west/square, 1 south/cross, 2 east/circle,
/// 3 north/triangle, 4 L1, 5 R1, 6 L2, 7 R2, 8 share/select, 9 options/start, 10 L3, 11 R3,
/// 12 home; the d-pad also reports 14 up, 15 right, 16 down, 17 left.</item>
/// <item>Axes: "Horizontal"/"Vertical" from arrows or WASD, the left stick and the d-pad (up is
/// +1); "Horizontal3rdAxis"/"Vertical6thAxis" the right stick (raw: down is +1);
/// "Horizontal7thAxis"/"Vertical8thAxis" the left and right triggers, 0 released to 1 pressed.</item>
/// </list>
/// Stick values pass a dead zone and reach exactly ±1 near the rim, since menu navigation counts
/// only a full deflection.
/// </summary>
public static class InputMap
{
    public const float DeadZone = 0.2f;
    public const float FullZone = 0.92f;

    public static readonly IReadOnlyDictionary<KeyboardKey, KeyCode> Keys = BuildKeys();

    public static readonly IReadOnlyDictionary<GamepadButton, int> PadButtons = new Dictionary<GamepadButton, int>
    {
        [GamepadButton.RightFaceLeft] = 0,
        [GamepadButton.RightFaceDown] = 1,
        [GamepadButton.RightFaceRight] = 2,
        [GamepadButton.RightFaceUp] = 3,
        [GamepadButton.LeftTrigger1] = 4,
        [GamepadButton.RightTrigger1] = 5,
        [GamepadButton.LeftTrigger2] = 6,
        [GamepadButton.RightTrigger2] = 7,
        [GamepadButton.MiddleLeft] = 8,
        [GamepadButton.MiddleRight] = 9,
        [GamepadButton.LeftThumb] = 10,
        [GamepadButton.RightThumb] = 11,
        [GamepadButton.Middle] = 12,
        [GamepadButton.LeftFaceUp] = 14,
        [GamepadButton.LeftFaceRight] = 15,
        [GamepadButton.LeftFaceDown] = 16,
        [GamepadButton.LeftFaceLeft] = 17,
    };

    public static readonly IReadOnlyDictionary<MouseButton, KeyCode> MouseButtons = new Dictionary<MouseButton, KeyCode>
    {
        [MouseButton.Left] = KeyCode.Mouse0,
        [MouseButton.Right] = KeyCode.Mouse1,
        [MouseButton.Middle] = KeyCode.Mouse2,
    };

    /// <summary>The digital keys behind "Horizontal" and "Vertical".</summary>
    public static readonly KeyboardKey[] Left = [KeyboardKey.Left, KeyboardKey.A];
    public static readonly KeyboardKey[] Right = [KeyboardKey.Right, KeyboardKey.D];
    public static readonly KeyboardKey[] Up = [KeyboardKey.Up, KeyboardKey.W];
    public static readonly KeyboardKey[] Down = [KeyboardKey.Down, KeyboardKey.S];

    /// <summary>Dead zone and rim: |v| below the dead zone is 0, beyond the rim 1, linear between.</summary>
    public static float Shape(float v)
    {
        if (float.IsNaN(v))
        {
            return 0f;
        }

        var a = Math.Abs(v);
        if (a < DeadZone)
        {
            return 0f;
        }

        var k = a >= FullZone ? 1f : (a - DeadZone) / (FullZone - DeadZone);
        return v < 0 ? -k : k;
    }

    /// <summary>The raw stick value that <see cref="Shape"/> turns into <paramref name="v"/> (a virtual pad reports through the same mapping).</summary>
    public static float Unshape(float v)
    {
        if (float.IsNaN(v) || v == 0f)
        {
            return 0f;
        }

        var a = DeadZone + (Math.Min(1f, Math.Abs(v)) * (FullZone - DeadZone));
        return v < 0 ? -a : a;
    }

    /// <summary>A trigger from raylib's -1 (released) .. 1 (full) to 0 .. 1.</summary>
    public static float Trigger(float raw) => float.IsNaN(raw) ? 0f : Math.Clamp((raw + 1f) / 2f, 0f, 1f) is var t && t < 0.05f ? 0f : t;

    /// <summary>
    /// The six named axes from the keyboard's digital directions and the controllers: for each
    /// axis the reading of largest size wins, so a keyboard and a pad can be used together.
    /// </summary>
    public static Dictionary<string, float> Axes(bool left, bool right, bool up, bool down, IReadOnlyList<PadReading> pads)
    {
        var into = new Dictionary<string, float>(StringComparer.Ordinal);
        Axes(left, right, up, down, pads, into);
        return into;
    }

    /// <summary>As above, into a dictionary the caller keeps (the per-frame path allocates nothing).</summary>
    public static void Axes(bool left, bool right, bool up, bool down, IReadOnlyList<PadReading> pads, Dictionary<string, float> into)
    {
        ArgumentNullException.ThrowIfNull(pads);
        ArgumentNullException.ThrowIfNull(into);
        var h = (right ? 1f : 0f) - (left ? 1f : 0f);
        var v = (up ? 1f : 0f) - (down ? 1f : 0f);
        float rx = 0, ry = 0, lt = 0, rt = 0;
        for (var i = 0; i < pads.Count; i++)
        {
            var p = pads[i];
            var dx = (p.DpadRight ? 1f : 0f) - (p.DpadLeft ? 1f : 0f);
            var dy = (p.DpadUp ? 1f : 0f) - (p.DpadDown ? 1f : 0f);
            h = Strongest(h, Strongest(Shape(p.LeftStick.X), dx));
            v = Strongest(v, Strongest(-Shape(p.LeftStick.Y), dy));
            rx = Strongest(rx, Shape(p.RightStick.X));
            ry = Strongest(ry, Shape(p.RightStick.Y));
            lt = Math.Max(lt, Trigger(p.LeftTrigger));
            rt = Math.Max(rt, Trigger(p.RightTrigger));
        }

        into["Horizontal"] = h;
        into["Vertical"] = v;
        into["Horizontal3rdAxis"] = rx;
        into["Vertical6thAxis"] = ry;
        into["Horizontal7thAxis"] = lt;
        into["Vertical8thAxis"] = rt;
    }

    private static float Strongest(float a, float b) => Math.Abs(b) > Math.Abs(a) ? b : a;

    private static Dictionary<KeyboardKey, KeyCode> BuildKeys()
    {
        var map = new Dictionary<KeyboardKey, KeyCode>
        {
            [KeyboardKey.Backspace] = KeyCode.Backspace,
            [KeyboardKey.Tab] = KeyCode.Tab,
            [KeyboardKey.Enter] = KeyCode.Return,
            [KeyboardKey.KpEnter] = KeyCode.Return,
            [KeyboardKey.Escape] = KeyCode.Escape,
            [KeyboardKey.Space] = KeyCode.Space,
            [KeyboardKey.Delete] = KeyCode.Delete,
            [KeyboardKey.Up] = KeyCode.UpArrow,
            [KeyboardKey.Down] = KeyCode.DownArrow,
            [KeyboardKey.Right] = KeyCode.RightArrow,
            [KeyboardKey.Left] = KeyCode.LeftArrow,
            [KeyboardKey.Home] = KeyCode.Home,
            [KeyboardKey.End] = KeyCode.End,
            [KeyboardKey.PageUp] = KeyCode.PageUp,
            [KeyboardKey.PageDown] = KeyCode.PageDown,
            [KeyboardKey.LeftShift] = KeyCode.LeftShift,
            [KeyboardKey.RightShift] = KeyCode.RightShift,
            [KeyboardKey.LeftControl] = KeyCode.LeftControl,
            [KeyboardKey.RightControl] = KeyCode.RightControl,
            [KeyboardKey.LeftAlt] = KeyCode.LeftAlt,
            [KeyboardKey.RightAlt] = KeyCode.RightAlt,
        };
        for (var i = 0; i < 10; i++)
        {
            map[KeyboardKey.Zero + i] = KeyCode.Alpha0 + i;
        }

        for (var i = 0; i < 26; i++)
        {
            map[KeyboardKey.A + i] = KeyCode.A + i;
        }

        for (var i = 0; i < 12; i++)
        {
            map[KeyboardKey.F1 + i] = KeyCode.F1 + i;
        }

        return map;
    }
}
