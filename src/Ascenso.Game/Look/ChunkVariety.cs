using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Game.Models;

namespace Ascenso.Game.Look;

/// <summary>
/// Keeps stacked background chunks from repeating exactly: from the chunk's height it picks an
/// offset for the props on each side and another for the tower's front decorations, and moves
/// them by it once. The same height always gives the same picture.
/// </summary>
public sealed class ChunkVariety : Component
{
    /// <summary>Parts nearer the middle than this are the tower's own (wall, posts, band) or its front decorations.</summary>
    public float SideFrom = 2.6f;
    public float Shift = 2f;

    // The tower and whatever runs the whole storey's height (lava falls, far shapes) must line
    // up with the storeys above and below.
    private static readonly HashSet<string> Fixed = new(StringComparer.Ordinal) { "Wall", "Post", "Band", "LavaFall", "LavaFallCore", "Mountain", "Wreck", "Mast", "LightShaft" };

    protected override void Start()
    {
        var storey = (int)MathF.Floor((Transform.Position.Y / EffectObjects.ChunkHeight) + 0.5f);
        var h = Hash(storey);
        var left = Offset(h, 0);
        var right = Offset(h, 8);
        var front = Offset(h, 16);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var look = Transform.GetChild(i);
            for (var j = 0; j < look.ChildCount; j++)
            {
                var part = look.GetChild(j);
                if (Fixed.Contains(part.GameObject.Name))
                {
                    continue;
                }

                var x = part.LocalPosition.X;
                var dy = x <= -SideFrom ? left : x >= SideFrom ? right : front;
                part.LocalPosition += new Vector3(0f, dy, 0f);
            }
        }
    }

    private float Offset(uint h, int bits) => ((((h >> bits) & 0xFF) / 255f) * 2f - 1f) * Shift;

    private static uint Hash(int v)
    {
        unchecked
        {
            var h = (uint)v * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return h;
        }
    }
}
