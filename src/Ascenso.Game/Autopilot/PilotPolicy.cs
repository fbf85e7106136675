namespace Ascenso.Game.Autopilot;

/// <summary>
/// The decisions of one hop in the air, shared by the planner's simulation and the live
/// autopilot so that what was planned is what gets played.
/// </summary>
public static class PilotPolicy
{
    /// <summary>The second jump goes near the top of the first, where it adds the most height.</summary>
    public const float SecondJumpSpeed = 0.5f;

    /// <summary>Full input beyond this distance; less when closer, so the body stops on its mark.</summary>
    private const float SlowDown = 0.12f;

    /// <summary>Sideways input that moves the body toward target.</summary>
    public static float AxisToward(float x, float target)
    {
        var d = target - x;
        return MathF.Abs(d) < 0.01f ? 0f : Math.Clamp(d / SlowDown, -1f, 1f);
    }

    /// <summary>
    /// The nearest x to the wanted one that the body can move to now without running into the
    /// side of anything it is beside or will rise past (including the second jump still to come).
    /// </summary>
    public static float FreeTarget(TowerMap map, float x, float feet, float vy, bool secondJumpPending, float wanted)
    {
        ArgumentNullException.ThrowIfNull(map);
        var m = map.Mechanics;
        var lo = feet + 0.01f + (vy < 0f ? vy * 0.1f : 0f);
        var hi = feet + m.Height + (vy > 0f ? vy * vy / (2f * m.Gravity) : 0f) + (secondJumpPending ? m.JumpRise : 0f);
        var left = float.MinValue;
        var right = float.MaxValue;
        foreach (var i in map.SolidsNear(lo, hi))
        {
            var b = map.Solids[i].Box;
            if (map.Solids[i].OneWay || !b.OverlapsY(lo, hi))
            {
                continue;
            }

            if (b.X1 <= x - m.HalfWidth + 0.01f)
            {
                left = MathF.Max(left, b.X1);
            }
            else if (b.X0 >= x + m.HalfWidth - 0.01f)
            {
                right = MathF.Min(right, b.X0);
            }
        }

        var min = MathF.Max(m.XMin, left + m.HalfWidth + 0.04f);
        var max = MathF.Min(m.XMax, right - m.HalfWidth - 0.04f);
        return min > max ? x : Math.Clamp(wanted, min, max);
    }

    public static float AirAxis(TowerMap map, float x, float feet, float vy, bool secondJumpPending, float landingX) =>
        AxisToward(x, FreeTarget(map, x, feet, vy, secondJumpPending, landingX));

    public static bool WantsSecondJump(bool planned, int jumps, float vy) => planned && jumps == 1 && vy <= SecondJumpSpeed;
}
