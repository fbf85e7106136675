using System.Numerics;

namespace Ascenso.Desktop.Input;

/// <summary>
/// A simulated accelerometer for playing tilt controls on a desktop: the reading eases toward
/// the tilt the keys (J/L sideways, I/K forward and back) or the right stick ask for, in g,
/// flat and still being (0, 0, -1). Holding a key tilts fully (one g along that axis) in about a
/// third of a second.
/// </summary>
public sealed class TiltSimulator
{
    /// <summary>How fast the reading follows the request, per second (eased, not instant).</summary>
    public const float Rate = 10f;

    private float _sensitivity = 1f;
    private float _deadZone = InputMap.DeadZone;

    public Vector3 Acceleration { get; private set; } = new(0, 0, -1);

    /// <summary>Tilt per unit of request (0.25 to 4): below 1 a full key tilts less than one g.</summary>
    public float Sensitivity
    {
        get => _sensitivity;
        set => _sensitivity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.25f, 4f);
    }

    /// <summary>How far the right stick moves (0 to 0.8) before it tilts at all.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? InputMap.DeadZone : Math.Clamp(value, 0f, 0.8f);
    }

    /// <summary>The request scaled by the sensitivity, never beyond one g.</summary>
    public Vector2 Tuned(Vector2 target)
    {
        var v = target * _sensitivity;
        return v.Length() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The target tilt: x from J/L or the right stick's x, y from I/K or the stick's y (up tilts forward, +y).</summary>
    public static Vector2 Target(bool left, bool right, bool forward, bool back, Vector2 rightStick, float deadZone = InputMap.DeadZone)
    {
        var x = (right ? 1f : 0f) - (left ? 1f : 0f);
        var y = (forward ? 1f : 0f) - (back ? 1f : 0f);
        var sx = Shape(rightStick.X, deadZone);
        var sy = -Shape(rightStick.Y, deadZone);
        if (Math.Abs(sx) > Math.Abs(x))
        {
            x = sx;
        }

        if (Math.Abs(sy) > Math.Abs(y))
        {
            y = sy;
        }

        var v = new Vector2(x, y);
        return v.Length() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The stick through a dead zone of its own; the rim is the pads' (<see cref="InputMap.FullZone"/>).</summary>
    public static float Shape(float v, float deadZone)
    {
        if (float.IsNaN(v))
        {
            return 0f;
        }

        var a = Math.Abs(v);
        if (a < deadZone)
        {
            return 0f;
        }

        var rim = Math.Max(InputMap.FullZone, deadZone + 0.01f);
        var k = a >= rim ? 1f : (a - deadZone) / (rim - deadZone);
        return v < 0 ? -k : k;
    }

    /// <summary>Eases toward the target over dt seconds; z keeps the reading one g long.</summary>
    public Vector3 Step(Vector2 target, float dt)
    {
        var k = 1f - MathF.Exp(-Rate * Math.Clamp(float.IsNaN(dt) ? 0f : dt, 0f, 0.25f));
        var xy = new Vector2(Acceleration.X, Acceleration.Y);
        xy += (target - xy) * k;
        var z = -MathF.Sqrt(Math.Max(0f, 1f - xy.LengthSquared()));
        Acceleration = new Vector3(xy.X, xy.Y, z);
        return Acceleration;
    }
}
