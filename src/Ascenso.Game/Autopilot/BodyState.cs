namespace Ascenso.Game.Autopilot;

/// <summary>The player's body in the play plane, as the planner simulates it.</summary>
public struct BodyState
{
    public float X;
    public float Feet;
    public float Vy;
    public int Jumps;
    public bool Grounded;

    /// <summary>Index in <see cref="TowerMap.Solids"/> of what the feet rest on, or -1.</summary>
    public int Support;

    public bool HitHazard;
}
