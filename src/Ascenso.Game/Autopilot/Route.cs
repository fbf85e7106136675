namespace Ascenso.Game.Autopilot;

/// <summary>The hops from where the player stands to the goal, and where to stop at the end.</summary>
public sealed record Route(IReadOnlyList<Hop> Hops, Segment Last, float GoalX, float Cost);
