/*
 * Draws the active widgets of each active canvas straight to the window with raylib shapes and
 * text. The constructor picks the one font that all labels share, Draw scales each canvas to the
 * window and hands labels to DrawLabel, and Dispose gives the font back. Loading and unloading the
 * font touch a GPU texture, so create and dispose it while the window is open.
 */
using System.Numerics;
using Ascenso.Engine;
using Ascenso.Engine.UI;
using Raylib_cs;

namespace Ascenso.Desktop;

/// <summary>
/// A stop-gap drawing of the interface (panels, buttons, labels) until <see cref="UiPainter"/>
/// draws widgets itself; then delete this file and its call in <see cref="WindowHost"/>.
/// Text uses DejaVu Sans when it is installed (Latin-1, so "ñ ¡ á" show), else raylib's font.
/// </summary>
internal sealed class HostLabelFallback : IDisposable
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private Font _font;
    /// <summary>
    /// True only for a font loaded from FontPath; raylib's default font belongs to raylib and must
    /// not be unloaded here.
    /// </summary>
    private bool _ownsFont;

    public HostLabelFallback()
    {
        if (File.Exists(FontPath))
        {
            // 224 codes from 32 on, so 32 to 255.
            var codepoints = Enumerable.Range(32, 224).ToArray();
            _font = Raylib.LoadFontEx(FontPath, 64, codepoints, codepoints.Length);
            // Texture id 0 means there is no glyph texture to draw with, so _ownsFont stays false
            // and the default font is used.
            if (_font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                _ownsFont = true;
            }
        }

        if (!_ownsFont)
        {
            _font = Raylib.GetFontDefault();
        }
    }

    public void Draw(int width, int height)
    {
        // Ascending order, so a canvas with a higher SortOrder paints over the lower ones.
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>().OrderBy(c => c.SortOrder))
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // The smaller ratio keeps the whole reference area visible without stretching: 800x600
            // in a 1600x600 window gives ratios 2 and 1, so k is 1.
            var k = Math.Min(width / canvas.ReferenceWidth, height / canvas.ReferenceHeight);
            foreach (var w in canvas.GetComponentsInChildren<Widget>())
            {
                if (!w.IsActiveAndEnabled)
                {
                    continue;
                }

                var r = w.Rect;
                var rect = new Rectangle(r.X * k, r.Y * k, r.Width * k, r.Height * k);
                // A widget that matches no case, such as an image with a sprite, draws nothing.
                switch (w)
                {
                    case Button b:
                        // Disabled wins over selected; the chosen colour then multiplies the
                        // button's own.
                        var col = !b.Interactable ? b.DisabledColor : b.IsSelected ? b.HighlightedColor : b.NormalColor;
                        Raylib.DrawRectangleRounded(new Rectangle(rect.X + (4 * k), rect.Y + (6 * k), rect.Width, rect.Height), 0.35f, 8, new Raylib_cs.Color(0, 0, 0, 70));
                        Raylib.DrawRectangleRounded(rect, 0.35f, 8, SceneRenderer.ToRl(b.Color * col));
                        if (b.IsSelected)
                        {
                            Raylib.DrawRectangleRoundedLinesEx(rect, 0.35f, 8, 3f * k, Raylib_cs.Color.White);
                        }

                        break;
                    case Ascenso.Engine.UI.Image { Sprite: null } img:
                        // raylib wants roundness as a share of half the shorter side: radius 10 at
                        // height 40 gives 0.5. Both numbers are unscaled, so k cancels out; the
                        // inner Max avoids dividing by zero.
                        Raylib.DrawRectangleRounded(rect, img.CornerRadius > 0 ? Math.Min(1f, img.CornerRadius * 2f / Math.Max(1f, r.Height)) : 0f, 8, SceneRenderer.ToRl(img.Color));
                        break;
                    case Label label:
                        DrawLabel(label, rect, k);
                        break;
                }
            }
        }
    }

    private void DrawLabel(Label label, Rectangle rect, float k)
    {
        var size = label.FontSize * k;
        var lines = (label.Text ?? string.Empty).Split('\n');
        var lineH = size * 1.2f;
        var total = lineH * lines.Length;
        // Alignment counts row by row, three to a row: 5 gives row 1 (middle) and column 2
        // (right).
        var vAlign = (int)label.Alignment / 3;
        var hAlign = (int)label.Alignment % 3;
        var y = vAlign switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2f),
            _ => rect.Y + rect.Height - total,
        };
        foreach (var line in lines)
        {
            // Measured per line, so each line is aligned by its own width.
            var m = Raylib.MeasureTextEx(_font, line, size, 0f);
            var x = hAlign switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - m.X) / 2f),
                _ => rect.X + rect.Width - m.X,
            };
            // Centres the glyphs in the line height: size 20 has lines of 24, so text starts 2
            // lower.
            var pos = new Vector2(x, y + ((lineH - size) / 2f));
            if (label.Shadow)
            {
                Raylib.DrawTextEx(_font, line, pos + new Vector2(2f * k, 3f * k), size, 0f, new Raylib_cs.Color(0, 0, 0, 110));
            }

            Raylib.DrawTextEx(_font, line, pos, size, 0f, SceneRenderer.ToRl(label.Color));
            y += lineH;
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            // Cleared so that a second Dispose does not unload the font again.
            _ownsFont = false;
        }
    }
}
