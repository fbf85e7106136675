namespace Ascenso.Game.Autopilot;

/// <summary>A box that stops the player; a one-way box only holds it from above.</summary>
public readonly record struct Solid(Box2 Box, SolidKind Kind, bool OneWay = false);
