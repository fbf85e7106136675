namespace Ascenso.Game.Autopilot;

/// <summary>
/// How the player character moves, as a player learns it by feel: sideways speed, jump speed,
/// jumps per landing, gravity, the band it may move in and the size of its body. The autopilot
/// plans with these; it never reads or writes the player component itself.
/// </summary>
public sealed record PlayerMechanics
{
    public float Speed { get; init; } = 3f;

    public float JumpForce { get; init; } = 5f;

    public int JumpMax { get; init; } = 2;

    public float Gravity { get; init; } = 9.81f;

    public float XMin { get; init; } = -1f;

    public float XMax { get; init; } = 1f;

    /// <summary>Half the body's width.</summary>
    public float HalfWidth { get; init; } = 0.3f;

    /// <summary>Feet to the top of the head.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>How far the object's position sits above its feet.</summary>
    public float FeetOffset { get; init; } = 0.5f;

    /// <summary>The physics step the plans are simulated with.</summary>
    public float Step { get; init; } = 0.02f;

    /// <summary>Height one jump gains from standing (or from the top of the first one).</summary>
    public float JumpRise => JumpForce * JumpForce / (2f * Gravity);

    public static PlayerMechanics Default { get; } = new();
}
