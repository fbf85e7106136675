/*
 * Keeps the edges as given, without sorting them, and tests overlap with strict comparisons, so
 * boxes that only touch do not overlap: 0 to 1 against 1 to 2 gives false.
 */
namespace Ascenso.Game.Autopilot;

/// <summary>An axis-aligned box in the play plane: x sideways, y up.</summary>
public readonly record struct Box2(float X0, float Y0, float X1, float Y1)
{
    public float CenterX => (X0 + X1) * 0.5f;

    public float CenterY => (Y0 + Y1) * 0.5f;

    public static Box2 FromCenter(float x, float y, float width, float height) =>
        new(x - (width * 0.5f), y - (height * 0.5f), x + (width * 0.5f), y + (height * 0.5f));

    public bool Overlaps(Box2 o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public bool OverlapsX(float x0, float x1) => X0 < x1 && x0 < X1;

    public bool OverlapsY(float y0, float y1) => Y0 < y1 && y0 < Y1;
}
