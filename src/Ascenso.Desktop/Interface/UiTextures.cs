/*
 * Turns engine textures into raylib textures on demand and keeps them until their version changes
 * or UnloadAll runs. Get is the way in: it decodes any encoded bytes into pixels, looks in the
 * cache, and uploads when there is no current copy. A texture that fails either step lands in
 * Broken and gives null from then on. Whenever a GPU texture is freed, UiLayer is told to forget
 * what it holds, since that may refer to the freed texture.
 */
using Ascenso.Engine.Core;
using Raylib_cs;
using EngineTexture = Ascenso.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Ascenso.Desktop.Interface;

/// <summary>
/// GPU copies of the engine's textures for the interface, uploaded on first draw and again
/// when a texture's version changes. Downloaded image bytes are decoded here; bytes that are
/// not an image are logged once and the widget draws as a plain panel.
/// </summary>
internal static class UiTextures
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal content get a copy each.
    /// </summary>
    private static readonly Dictionary<EngineTexture, (RlTexture Texture, int Version)> Cache = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Checked before the version, so a new version does not bring a texture back; only UnloadAll
    /// clears it.
    /// </summary>
    private static readonly HashSet<EngineTexture> Broken = new(ReferenceEqualityComparer.Instance);

    public static RlTexture? Get(EngineTexture texture)
    {
        if (Broken.Contains(texture))
        {
            return null;
        }

        if (texture.Encoded is not null && !Decode(texture))
        {
            return null;
        }

        if (Cache.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Texture;
            }

            // The old copy is freed before the new upload; if that upload fails, the texture has
            // no copy left and is marked broken.
            Raylib.UnloadTexture(entry.Texture);
            Cache.Remove(texture);
            UiLayer.Forget();
        }

        var uploaded = Upload(texture);
        if (uploaded is null)
        {
            Broken.Add(texture);
            return null;
        }

        Cache[texture] = (uploaded.Value, texture.Version);
        return uploaded;
    }

    public static void UnloadAll()
    {
        foreach (var (tex, _) in Cache.Values)
        {
            Raylib.UnloadTexture(tex);
        }

        Cache.Clear();
        Broken.Clear();
        UiLayer.Forget();
    }

    private static unsafe RlTexture? Upload(EngineTexture texture)
    {
        // Four bytes a pixel: 64 by 64 needs at least 16384.
        if (texture.Pixels.Length < texture.Width * texture.Height * 4 || texture.Width <= 0)
        {
            Log.Warning($"{texture} has no pixels to draw.");
            return null;
        }

        fixed (byte* p = texture.Pixels)
        {
            // The image only borrows the pinned array, so it must not be passed to UnloadImage,
            // and the pointer is not used after the upload.
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = Raylib.LoadTextureFromImage(image);
            if (t.Id == 0)
            {
                Log.Warning($"{texture} could not be uploaded.");
                return null;
            }

            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    private static unsafe bool Decode(EngineTexture texture)
    {
        var bytes = texture.Encoded!;
        // The bytes FF D8 open a JPEG; anything else is tried as PNG.
        var ext = bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
        var image = bytes.Length > 0 ? Raylib.LoadImageFromMemory(ext, bytes) : default;
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
        {
            Log.Warning($"{texture}: the downloaded bytes are not an image; drawing a plain panel instead.");
            Broken.Add(texture);
            return false;
        }

        // Converting first guarantees four bytes a pixel, which the copy below counts on. The copy
        // must be made before UnloadImage frees the native data.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        texture.SetDecoded(image.Width, image.Height, rgba);
        Raylib.UnloadImage(image);
        return true;
    }
}
