namespace Ascenso.Engine.Rendering;

/// <summary>One filled cell of a voxel model.</summary>
public readonly record struct Voxel(int X, int Y, int Z, Color Color);
