using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Models;

/// <summary>
/// Voxel-style models: every part is a child object with a primitive renderer. Parts of one
/// colour share a material, so the host can draw the many copies instanced.
/// </summary>
public static class Voxel
{
    private static readonly Dictionary<(Color, Color), Material> Shared = [];
    private static readonly Dictionary<string, Material> Textured = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static Material MaterialFor(Color color, Color emission = default)
    {
        lock (Gate)
        {
            if (!Shared.TryGetValue((color, emission), out var m))
            {
                m = new Material("voxel") { Color = color, Emission = emission };
                Shared[(color, emission)] = m;
            }

            return m;
        }
    }

    /// <summary>A shared textured material, one per key, so textured props still draw instanced.</summary>
    public static Material TexturedFor(string key, Color color, Texture2D texture, Vector2 tiling, Color emission = default)
    {
        lock (Gate)
        {
            if (!Textured.TryGetValue(key, out var m))
            {
                m = new Material(key) { Color = color, Emission = emission, MainTexture = texture, TextureScale = tiling };
                Textured[key] = m;
            }

            return m;
        }
    }

    /// <summary>A shared material that ignores light and fog (glows, light shafts, far silhouettes).</summary>
    public static Material UnlitFor(Color color)
    {
        lock (Gate)
        {
            var key = "unlit:" + color;
            if (!Textured.TryGetValue(key, out var m))
            {
                m = new Material("unlit") { Color = color, Unlit = true };
                Textured[key] = m;
            }

            return m;
        }
    }

    /// <summary>A part drawn with a given (shared) material.</summary>
    public static GameObject Part(GameObject parent, string name, Vector3 localPosition, Vector3 size, Material material, PrimitiveMesh mesh = PrimitiveMesh.Cube)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>A part turned by euler angles (degrees) about its own centre.</summary>
    public static GameObject Tilted(GameObject parent, string name, Vector3 localPosition, Vector3 size, Vector3 euler, Color color, Color emission = default)
    {
        var go = Part(parent, name, localPosition, size, color, PrimitiveMesh.Cube, emission);
        go.Transform.LocalEulerAngles = euler;
        return go;
    }

    public static GameObject Part(GameObject parent, string name, Vector3 localPosition, Vector3 size, Color color, PrimitiveMesh mesh = PrimitiveMesh.Cube, Color emission = default)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = MaterialFor(color, emission);
        return go;
    }

    /// <summary>An empty joint: parts hang from it so a rig can turn them about the joint.</summary>
    public static GameObject Joint(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A small pixel texture from rows of palette keys ('.' is transparent).</summary>
    public static Texture2D Pixels(string name, string[] rows, IReadOnlyDictionary<char, Color> palette)
    {
        var h = rows.Length;
        var w = rows.Max(r => r.Length);
        var tex = new Texture2D(name, w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                tex.SetPixel(x, y, palette.TryGetValue(rows[y][x], out var c) ? c : Color.Clear);
            }
        }

        tex.Apply();
        return tex;
    }
}
