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
    private const int BaseSize = 64;
    private static Font _regular;
    private static Font _bold;
    private static bool _loaded;
    private static bool _ownsRegular;
    private static bool _ownsBold;
    private static IFontMetrics? _metrics;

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
        var codepoints = Enumerable.Range(32, 256 - 32).Where(c => c is < 127 or >= 160).ToArray();
        (_regular, _ownsRegular) = LoadOne(Path.Combine(Dir, "DejaVuSans.ttf"), codepoints);
        (_bold, _ownsBold) = LoadOne(Path.Combine(Dir, "DejaVuSans-Bold.ttf"), codepoints);
        if (!_ownsBold && _ownsRegular)
        {
            _bold = _regular;
        }
    }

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
        _metrics = null;
    }

    private static (Font Font, bool Owned) LoadOne(string path, int[] codepoints)
    {
        if (File.Exists(path))
        {
            var f = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return (f, true);
            }

            Log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Info($"Font '{path}' is not installed; using the built-in font.");
        }

        return (Raylib.GetFontDefault(), false);
    }
}
