namespace Ascenso.Game.Autopilot;

/// <summary>
/// A stretch of a platform's top where the player can stand and walk freely: X0..X1 bound the
/// body's centre, with the platform's edges, the tower band and anything standing on it taken out.
/// </summary>
public sealed record Segment(int Id, int Platform, float Top, float X0, float X1)
{
    public float CenterX => (X0 + X1) * 0.5f;

    public float Clamp(float x) => Math.Clamp(x, X0, X1);

    public bool Contains(float x, float slack = 0.02f) => x >= X0 - slack && x <= X1 + slack;
}
