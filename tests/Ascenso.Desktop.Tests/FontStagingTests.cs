using Ascenso.Desktop.Interface;
using Raylib_cs;

namespace Ascenso.Desktop.Tests;

/// <summary>Fonts whose glyphs were made on another thread before the upload are the fonts raylib's own load makes.</summary>
[Collection(SoloCollection.Name)]
public sealed class FontStagingTests
{
    [WindowFact]
    public void A_font_staged_off_the_gl_thread_matches_the_plain_load()
    {
        HiddenWindow.Run(() =>
        {
            // raylib's own load of the same files, glyphs and size.
            var codepoints = UiFonts.Codepoints();
            var regular = Raylib.LoadFontEx(UiFonts.RegularPath, UiFonts.BaseSize, codepoints, codepoints.Length);
            var bold = Raylib.LoadFontEx(UiFonts.BoldPath, UiFonts.BaseSize, codepoints, codepoints.Length);
            var plain = (Describe(regular), Describe(bold));
            Raylib.UnloadFont(regular);
            Raylib.UnloadFont(bold);

            UiFonts.Unload();
            var worker = new Thread(UiFonts.Prepare);
            worker.Start();
            worker.Join();
            UiFonts.Load();
            var staged = (Describe(UiFonts.Regular), Describe(UiFonts.Bold));

            Assert.True(plain.Item1.Length > 1000, "the test needs the TTF fonts installed");
            Assert.Equal(plain, staged);
        });
    }

    /// <summary>Everything drawing reads of a font: its sizes, every glyph's box and metrics, and the atlas's pixels.</summary>
    private static unsafe string Describe(Font font)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"{font.BaseSize} {font.GlyphCount} {font.GlyphPadding} {font.Texture.Width}x{font.Texture.Height};");
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            sb.Append($"{g.Value} {g.OffsetX} {g.OffsetY} {g.AdvanceX} {r.X} {r.Y} {r.Width} {r.Height} {g.Image.Width}x{g.Image.Height};");
        }

        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            var bytes = Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
            sb.Append(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(new ReadOnlySpan<byte>(atlas.Data, bytes))));
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }

        return sb.ToString();
    }
}
