namespace Ascenso.Game.Autopilot;

/// <summary>
/// A small model of the player's movement: sideways moves by translation, jumps replace the
/// vertical speed, gravity is integrated the way the physics step does (speed first, then
/// position), and boxes stop the body. Good enough to choose where to jump from and to; the
/// live autopilot corrects the rest by watching.
/// </summary>
public sealed class KinematicSim
{
    private const float Skin = 1e-4f;

    public KinematicSim(TowerMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        Map = map;
    }

    public TowerMap Map { get; }

    private PlayerMechanics M => Map.Mechanics;

    /// <summary>A jump press: ignored once the jumps are spent.</summary>
    public void Jump(ref BodyState s)
    {
        if (s.Jumps == M.JumpMax)
        {
            return;
        }

        s.Vy = M.JumpForce;
        s.Jumps++;
        s.Grounded = false;
        s.Support = -1;
    }

    /// <summary>One physics step with the given sideways input.</summary>
    public void Step(ref BodyState s, float axis)
    {
        var m = M;
        var dt = m.Step;
        var solids = Map.Solids;
        var head = s.Feet + m.Height;

        // Sideways: translate, stay in the band, stop at walls.
        var dx = Math.Clamp(axis, -1f, 1f) * m.Speed * dt;
        var x = Math.Clamp(s.X + dx, m.XMin, m.XMax);
        if (x != s.X)
        {
            foreach (var i in Map.SolidsNear(s.Feet, head))
            {
                var b = solids[i].Box;
                if (solids[i].OneWay || !b.OverlapsY(s.Feet + 0.01f, head - 0.01f) || !b.OverlapsX(x - m.HalfWidth, x + m.HalfWidth))
                {
                    continue;
                }

                if (solids[i].Kind == SolidKind.Hazard)
                {
                    s.HitHazard = true;
                }

                x = x > s.X ? MathF.Min(x, b.X0 - m.HalfWidth - Skin) : MathF.Max(x, b.X1 + m.HalfWidth + Skin);
            }

            s.X = x;
        }

        // Vertical: speed, then position; land on tops, bump undersides.
        s.Vy -= m.Gravity * dt;
        var feet = s.Feet + (s.Vy * dt);
        var x0 = s.X - m.HalfWidth + 0.02f;
        var x1 = s.X + m.HalfWidth - 0.02f;
        s.Grounded = false;
        s.Support = -1;
        if (s.Vy <= 0f)
        {
            var best = -1;
            var bestTop = float.MinValue;
            foreach (var i in Map.SolidsNear(feet - 0.01f, s.Feet + Skin))
            {
                var b = solids[i].Box;
                if (b.OverlapsX(x0, x1) && b.Y1 <= s.Feet + Skin && b.Y1 >= feet && b.Y1 > bestTop)
                {
                    best = i;
                    bestTop = b.Y1;
                }
            }

            if (best >= 0)
            {
                feet = bestTop;
                s.Vy = 0f;
                s.Grounded = true;
                s.Support = best;
                switch (solids[best].Kind)
                {
                    case SolidKind.Platform:
                        s.Jumps = 0;
                        break;
                    case SolidKind.Hazard:
                        s.HitHazard = true;
                        break;
                }
            }
        }
        else
        {
            var newHead = feet + m.Height;
            var best = -1;
            var bestBottom = float.MaxValue;
            foreach (var i in Map.SolidsNear(head - Skin, newHead))
            {
                var b = solids[i].Box;
                if (!solids[i].OneWay && b.OverlapsX(x0, x1) && b.Y0 >= head - Skin && b.Y0 <= newHead && b.Y0 < bestBottom)
                {
                    best = i;
                    bestBottom = b.Y0;
                }
            }

            if (best >= 0)
            {
                feet = bestBottom - m.Height - Skin;
                s.Vy = 0f;
                if (solids[best].Kind == SolidKind.Hazard)
                {
                    s.HitHazard = true;
                }
            }
        }

        s.Feet = feet;
    }
}
