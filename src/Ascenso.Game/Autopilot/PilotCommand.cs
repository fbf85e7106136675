
namespace Ascenso.Game.Autopilot;

/// <summary>One frame's worth of a player's hands.</summary>
public readonly record struct PilotCommand(float Axis, bool Jump, bool Attack);
