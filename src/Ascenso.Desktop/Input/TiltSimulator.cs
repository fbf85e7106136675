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

    public Vector3 Acceleration { get; private set; } = new(0, 0, -1);

    /// <summary>The target tilt: x from J/L or the right stick's x, y from I/K or the stick's y (up tilts forward, +y).</summary>
    public static Vector2 Target(bool left, bool right, bool forward, bool back, Vector2 rightStick)
    {
        var x = (right ? 1f : 0f) - (left ? 1f : 0f);
        var y = (forward ? 1f : 0f) - (back ? 1f : 0f);
        var sx = InputMap.Shape(rightStick.X);
        var sy = -InputMap.Shape(rightStick.Y);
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
