namespace Ascenso.Game.Autopilot;

/// <summary>What a solid box is to the player.</summary>
public enum SolidKind
{
    /// <summary>A surface that re-arms the jumps on landing.</summary>
    Platform,

    /// <summary>Level geometry that blocks but does not re-arm the jumps.</summary>
    Obstacle,

    /// <summary>Costs a life on contact (a TNT crate).</summary>
    Hazard,
}
