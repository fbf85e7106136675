namespace Ascenso.Game.Autopilot;

/// <summary>One jump from a segment to another: walk to TakeoffX, jump, steer for LandingX.</summary>
public sealed record Hop(Segment From, Segment To, float TakeoffX, float LandingX, bool DoubleJump, float Duration, float LandedX, int Coins, float Clearance);
