using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Raylib_cs;

namespace Ascenso.Desktop.Interface;

/// <summary>
/// The interface fonts: DejaVu Sans (regular and bold) loaded with every Latin-1 glyph, so
/// Spanish text ("ñ ¿ ¡ á") renders; raylib's default font (which has Latin-1 too) when the
/// TTF files are missing. Loaded on first use, inside the window's GL context.
/// </summary>
internal static class UiFonts
{
    private const string Dir = "/usr/share/fonts/truetype/dejavu";
    internal const int BaseSize = 64;

    /// <summary>raylib's padding around each glyph in a TTF font's atlas.</summary>
    private const int GlyphPadding = 4;
    private static Font _regular;
    private static Font _bold;
    private static bool _loaded;
    private static bool _ownsRegular;
    private static bool _ownsBold;
    private static IFontMetrics? _metrics;
    private static StagedFont?[]? _staged;

    public static Font Regular
    {
        get
        {
            Load();
            return _regular;
        }
    }

    public static Font Bold
    {
        get
        {
            Load();
            return _bold;
        }
    }

    /// <summary>Text metrics of the regular font, for the runtime's layout (<see cref="UiState.Metrics"/>).</summary>
    public static IFontMetrics Metrics
    {
        get
        {
            Load();
            return _metrics ??= new RaylibFontMetrics(_regular);
        }
    }

    /// <summary>Letter spacing: raylib's pixel font needs some, a TTF none.</summary>
    public static float Spacing(Font font, float size) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    /// <summary>
    /// The drawn size of a text; encoded on the stack, where raylib's string overload allocates
    /// a copy per call, which a label whose text changes (a counter) would pay every change.
    /// </summary>
    public static unsafe Vector2 Measure(Font font, string text, float size)
    {
        var spacing = Spacing(font, size);
        var bytes = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (bytes > 1024)
        {
            return Raylib.MeasureTextEx(font, text, size, spacing);
        }

        Span<byte> utf8 = stackalloc byte[bytes];
        var n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
        }
    }

    public static void Load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        // Made here when the start did not make them beside the window.
        var staged = _staged ?? [Stage(RegularPath), Stage(BoldPath)];
        _staged = null;
        (_regular, _ownsRegular) = Upload(staged[0], RegularPath);
        (_bold, _ownsBold) = Upload(staged[1], BoldPath);
        if (!_ownsBold && _ownsRegular)
        {
            _bold = _regular;
        }
    }

    /// <summary>
    /// Rasterises both fonts' glyphs and packs their atlases, which needs no window: the start
    /// does it on a worker while the window opens, and <see cref="Load"/> then only uploads the
    /// atlases. Call before Load, from one thread, and have Load wait for it (the start joins
    /// its worker first).
    /// </summary>
    public static void Prepare()
    {
        if (_loaded || _staged is not null)
        {
            return;
        }

        _staged = [Stage(RegularPath), Stage(BoldPath)];
    }

    internal static string RegularPath => Path.Combine(Dir, "DejaVuSans.ttf");

    internal static string BoldPath => Path.Combine(Dir, "DejaVuSans-Bold.ttf");

    internal static int[] Codepoints() => Enumerable.Range(32, 256 - 32).Where(c => c is < 127 or >= 160).ToArray();

    /// <summary>What raylib's TTF load does before its upload: the glyphs at the base size and their atlas, with its padding.</summary>
    private static unsafe StagedFont? Stage(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        return new StagedFont((nint)glyphs, (nint)recs, codepoints.Length, atlas);
    }

    /// <summary>
    /// The staged font on the GPU, its glyph images cut from the atlas as raylib's own load leaves
    /// them; raylib's built-in font (which has Latin-1 too) when the file is missing or unreadable.
    /// </summary>
    private static unsafe (Font Font, bool Owned) Upload(StagedFont? staged, string path)
    {
        if (staged is null || staged.Atlas.Data == null)
        {
            if (staged is not null)
            {
                Raylib.UnloadFontData((GlyphInfo*)staged.Glyphs, staged.Count);
                Raylib.MemFree((void*)staged.Recs);
            }

            return BuiltIn(path);
        }

        var glyphs = (GlyphInfo*)staged.Glyphs;
        var recs = (Rectangle*)staged.Recs;
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = staged.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(staged.Atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        for (var i = 0; i < staged.Count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(staged.Atlas, recs[i]);
        }

        Raylib.UnloadImage(staged.Atlas);
        if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return (font, true);
        }

        Raylib.UnloadFont(font);
        return BuiltIn(path);
    }

    private static (Font Font, bool Owned) BuiltIn(string path)
    {
        if (File.Exists(path))
        {
            Log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Info($"Font '{path}' is not installed; using the built-in font.");
        }

        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>Glyphs and atlas made off the GL thread, waiting for their upload.</summary>
    private sealed record StagedFont(nint Glyphs, nint Recs, int Count, Raylib_cs.Image Atlas);

    public static void Unload()
    {
        if (!_loaded)
        {
            return;
        }

        if (_ownsBold && _bold.Texture.Id != _regular.Texture.Id)
        {
            Raylib.UnloadFont(_bold);
        }

        if (_ownsRegular)
        {
            Raylib.UnloadFont(_regular);
        }

        _loaded = _ownsBold = _ownsRegular = false;
        UiLayer.Forget();
        _metrics = null;
    }
}
