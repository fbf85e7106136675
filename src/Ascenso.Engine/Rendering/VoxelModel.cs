using System.Numerics;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// A chunky model made of coloured cubes on a grid. A MeshRenderer with a <see cref="MeshRenderer.Model"/>
/// draws it as one mesh (the host merges the cells and drops the faces two cells share), centred on
/// the middle of its cells' bounds. <see cref="Version"/> changes with the cells so the host rebuilds.
/// </summary>
public sealed class VoxelModel
{
    private readonly Dictionary<(int X, int Y, int Z), Color> _cells = [];

    public VoxelModel(string name, float voxelSize = 0.1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voxelSize);
        Name = name;
        VoxelSize = voxelSize;
    }

    public string Name { get; }

    /// <summary>Edge length of one cell in world units (before the object's scale).</summary>
    public float VoxelSize { get; }

    public int Version { get; private set; }

    public int Count => _cells.Count;

    public IEnumerable<Voxel> Voxels => _cells.Select(kv => new Voxel(kv.Key.X, kv.Key.Y, kv.Key.Z, kv.Value));

    public bool IsFilled(int x, int y, int z) => _cells.ContainsKey((x, y, z));

    public Color? Get(int x, int y, int z) => _cells.TryGetValue((x, y, z), out var c) ? c : null;

    public VoxelModel Set(int x, int y, int z, Color color)
    {
        _cells[(x, y, z)] = color;
        Version++;
        return this;
    }

    public VoxelModel Remove(int x, int y, int z)
    {
        if (_cells.Remove((x, y, z)))
        {
            Version++;
        }

        return this;
    }

    /// <summary>Fills a box of cells, both corners included.</summary>
    public VoxelModel Box(int x0, int y0, int z0, int x1, int y1, int z1, Color color)
    {
        for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
        {
            for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
            {
                for (var z = Math.Min(z0, z1); z <= Math.Max(z0, z1); z++)
                {
                    _cells[(x, y, z)] = color;
                }
            }
        }

        Version++;
        return this;
    }

    /// <summary>Smallest and largest filled cell (zero when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_cells.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (x, y, z) in _cells.Keys)
        {
            var p = new Vector3(x, y, z);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>
    /// Builds a model from text layers, bottom layer first. In a layer each line is a row of
    /// depth (the first line nearest the viewer, lowest z) and each character a cell along x; a
    /// character missing from the palette (space, '.') leaves the cell empty.
    /// </summary>
    public static VoxelModel FromLayers(string name, float voxelSize, IReadOnlyDictionary<char, Color> palette, params string[][] layers)
    {
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentNullException.ThrowIfNull(layers);
        var model = new VoxelModel(name, voxelSize);
        for (var y = 0; y < layers.Length; y++)
        {
            var rows = layers[y] ?? [];
            for (var z = 0; z < rows.Length; z++)
            {
                var row = rows[z] ?? string.Empty;
                for (var x = 0; x < row.Length; x++)
                {
                    if (palette.TryGetValue(row[x], out var c))
                    {
                        model._cells[(x, y, z)] = c;
                    }
                }
            }
        }

        model.Version++;
        return model;
    }

    public override string ToString() => $"VoxelModel({Name}, {Count} cells)";
}
