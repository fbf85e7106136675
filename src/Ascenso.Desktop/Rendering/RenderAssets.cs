using System.Runtime.InteropServices;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// GPU copies of what the scene draws: one mesh per primitive, one per voxel model (rebuilt when
/// its cells change), one texture per Texture2D (uploaded again when its pixels change, decoded
/// first when it holds PNG/JPEG bytes). Textures nobody drew for a while are released.
/// Needs a window (a GL context); everything here runs on the main thread.
/// </summary>
internal sealed unsafe class RenderAssets : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<PrimitiveMesh, Mesh> _primitives = [];
    private readonly Dictionary<VoxelModel, (int Version, Mesh Mesh, int LastUsed)> _voxels = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.Rendering.Texture2D, (int Version, RlTexture Texture, int LastUsed)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Engine.Rendering.Texture2D> _undecodable = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public RlTexture White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int TextureCount => _textures.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 == 0)
        {
            Evict();
        }
    }

    public Mesh Primitive(PrimitiveMesh kind)
    {
        if (!_primitives.TryGetValue(kind, out var mesh))
        {
            mesh = Upload(PrimitiveMeshes.Build(kind));
            _primitives[kind] = mesh;
        }

        return mesh;
    }

    /// <summary>The mesh of a voxel model, or null when it has no cells.</summary>
    public Mesh? Voxel(VoxelModel model)
    {
        if (_voxels.TryGetValue(model, out var e) && e.Version == model.Version)
        {
            _voxels[model] = e with { LastUsed = _frame };
            return e.Mesh.VertexCount > 0 ? e.Mesh : null;
        }

        if (_voxels.TryGetValue(model, out var old) && old.Mesh.VertexCount > 0)
        {
            Raylib.UnloadMesh(old.Mesh);
        }

        var data = VoxelMesher.Build(model);
        var mesh = data.VertexCount > 0 ? Upload(data) : default;
        _voxels[model] = (model.Version, mesh, _frame);
        return mesh.VertexCount > 0 ? mesh : null;
    }

    /// <summary>The GPU texture for an engine texture; white for null or an image that cannot be decoded.</summary>
    public RlTexture Texture(Engine.Rendering.Texture2D? tex)
    {
        if (tex is null)
        {
            return White;
        }

        if (_textures.TryGetValue(tex, out var e) && e.Version == tex.Version && tex.Encoded is null)
        {
            _textures[tex] = e with { LastUsed = _frame };
            return e.Texture;
        }

        if (tex.Encoded is not null && !Decode(tex))
        {
            return White;
        }

        if (tex.Pixels.Length < tex.Width * tex.Height * 4 || tex.Width <= 0 || tex.Height <= 0)
        {
            return White;
        }

        if (_textures.TryGetValue(tex, out var prev))
        {
            // A mipmapped texture is made again with its new chain (see below); a plain one is updated in place.
            if (prev.Texture.Width == tex.Width && prev.Texture.Height == tex.Height && prev.Texture.Mipmaps <= 1)
            {
                fixed (byte* p = tex.Pixels)
                {
                    Raylib.UpdateTexture(prev.Texture, p);
                }

                _textures[tex] = (tex.Version, prev.Texture, _frame);
                return prev.Texture;
            }

            Raylib.UnloadTexture(prev.Texture);
        }

        // Mipmaps keep tiled textures calm in the distance (and the edge filters with them). The
        // chain is built here and uploaded with the texture: a software GL pays for a chain made
        // on its side (glGenerateMipmap) on every draw that samples it, about a millisecond a frame.
        var mipmapped = IsPowerOfTwo(tex.Width) && IsPowerOfTwo(tex.Height);
        var levels = 1;
        var pixels = mipmapped ? MipChain.Build(tex.Pixels, tex.Width, tex.Height, out levels) : tex.Pixels;
        RlTexture gpu;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = mipmapped ? levels : 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }

        Raylib.SetTextureFilter(gpu, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);

        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[tex] = (tex.Version, gpu, _frame);
        return gpu;
    }

    /// <summary>Decodes PNG/JPEG bytes into the texture's pixels; false (logged once) when they are not an image.</summary>
    public bool Decode(Engine.Rendering.Texture2D tex)
    {
        if (tex.Encoded is not { } bytes)
        {
            return true;
        }

        if (_undecodable.Contains(tex))
        {
            return false;
        }

        var rgba = DecodeImage(bytes, out var w, out var h);
        if (rgba is null)
        {
            _undecodable.Add(tex);
            Log.Warning($"Image '{tex.Name}' ({bytes.Length} bytes) is not a PNG or JPEG it can read; it is drawn blank.");
            return false;
        }

        tex.SetDecoded(w, h, rgba);
        return true;
    }

    /// <summary>RGBA8 pixels of encoded image bytes, or null. Needs no window.</summary>
    public static byte[]? DecodeImage(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        var ext = bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == 0x50 && bytes[2] == 0x4E && bytes[3] == 0x47 ? ".png"
            : bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF ? ".jpg"
            : null;
        if (ext is null)
        {
            return null;
        }

        var img = Raylib.LoadImageFromMemory(ext, bytes);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            return null;
        }

        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            var result = new byte[width * height * 4];
            Marshal.Copy((nint)img.Data, result, 0, result.Length);
            return result;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public static Mesh Upload(MeshData data)
    {
        var n = data.VertexCount;
        var mesh = new Mesh(n, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<float>();
        var nor = mesh.NormalsAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            pos[(i * 3) + 0] = p.X;
            pos[(i * 3) + 1] = p.Y;
            pos[(i * 3) + 2] = p.Z;
            nor[(i * 3) + 0] = q.X;
            nor[(i * 3) + 1] = q.Y;
            nor[(i * 3) + 2] = q.Z;
            uv[(i * 2) + 0] = data.TexCoords[i].X;
            uv[(i * 2) + 1] = data.TexCoords[i].Y;
        }

        if (data.Colors.Count == n)
        {
            mesh.AllocColors();
            var col = mesh.ColorsAs<byte>();
            for (var i = 0; i < n; i++)
            {
                var c = data.Colors[i];
                col[(i * 4) + 0] = ToByte(c.R);
                col[(i * 4) + 1] = ToByte(c.G);
                col[(i * 4) + 2] = ToByte(c.B);
                col[(i * 4) + 3] = ToByte(c.A);
            }
        }

        for (var i = 0; i < data.Indices.Count; i++)
        {
            idx[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Evict()
    {
        // Removing while enumerating is allowed for Dictionary since .NET Core 3.0, so this copies nothing.
        foreach (var (tex, e) in _textures)
        {
            if (_frame - e.LastUsed > EvictAfterFrames)
            {
                Raylib.UnloadTexture(e.Texture);
                _textures.Remove(tex);
            }
        }

        foreach (var (model, e) in _voxels)
        {
            if (_frame - e.LastUsed > EvictAfterFrames)
            {
                if (e.Mesh.VertexCount > 0)
                {
                    Raylib.UnloadMesh(e.Mesh);
                }

                _voxels.Remove(model);
            }
        }
    }

    public void Dispose()
    {
        foreach (var m in _primitives.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var e in _voxels.Values)
        {
            if (e.Mesh.VertexCount > 0)
            {
                Raylib.UnloadMesh(e.Mesh);
            }
        }

        foreach (var e in _textures.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        _primitives.Clear();
        _voxels.Clear();
        _textures.Clear();
    }
}
