/*
 * Checks the panel shadow that ShadowMasks draws from a cached mask by reading back the pixels of
 * a real window. Each test draws two variants of one panel 160 pixels apart in the same frame,
 * then compares pixels on the left with their partners on the right. The first sets the cached
 * shadow against its layers drawn singly; the second sets a shadow told that an opaque panel
 * follows against one that is not. Both open the frame with BeginFrame and BeginDrawing, read the
 * screen before EndDrawing, and unload the masks at the end so that the next case has to make its
 * own.
 */
using Ascenso.Desktop.Interface;
using Ascenso.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = Ascenso.Engine.Rendering.Color;

namespace Ascenso.Desktop.Tests;

/// <summary>A panel shadow drawn from its cached mask looks like the layers it stands for.</summary>
[Collection(SoloCollection.Name)]
public sealed class ShadowMaskTests
{
    [WindowTheory]
    [InlineData(false)] // the frame the mask is made in: drawn from what it was rendered into
    [InlineData(true)] // later frames: drawn from its copy
    public void A_cached_shadow_matches_its_layers_drawn_one_by_one(bool copied)
    {
        HiddenWindow.Run(() =>
        {
            var shadow = new EngineColor(0.05f, 0.1f, 0.2f, 0.6f);
            var layered = new RectF(20, 30, 100, 50);
            var cached = new RectF(180, 30, 100, 50);
            const float radius = 14f;
            Raylib_cs.Image shot;
            if (copied)
            {
                // A whole frame drawn beforehand, with the same size, radius and colour, so the
                // mask already exists and EndFrame has run when the measured frame starts. Without
                // it the measured frame is the one that makes the mask.
                ShadowMasks.BeginFrame();
                Raylib.BeginDrawing();
                Assert.True(ShadowMasks.TryDraw(cached, radius, 1f, shadow, 1f));
                ShadowMasks.EndFrame();
                Raylib.EndDrawing();
            }

            ShadowMasks.BeginFrame();
            Raylib.BeginDrawing();
            try
            {
                Raylib.ClearBackground(new Color(230, 220, 200, 255));
                for (var i = ShadowMasks.Layers; i >= 1; i--)
                {
                    var l = ShadowMasks.Layer(layered, 1f, i);
                    // The layer's share of the shadow's alpha, as a byte. The colour beside it is
                    // the shadow's own in bytes: 0.05, 0.1 and 0.2 times 255 round to 13, 26 and
                    // 51.
                    var a = (byte)Math.Round(shadow.A * ShadowMasks.LayerAlpha(i) * 255f);
                    Raylib.DrawRectangleRounded(new Rectangle(l.X, l.Y, l.Width, l.Height), UiPainter.Roundness(l, radius + (i * 2f)), 10, new Color((byte)13, (byte)26, (byte)51, a));
                }

                Assert.True(ShadowMasks.TryDraw(cached, radius, 1f, shadow, 1f));
                // Raylib gathers draw calls in a batch; unless it is flushed here, the screen is
                // read before the last shapes reach it.
                Rlgl.DrawRenderBatchActive();
                shot = Raylib.LoadImageFromScreen();
            }
            finally
            {
                Raylib.EndDrawing();
            }

            var file = Path.Combine(Path.GetTempPath(), $"ascenso-shadow-{Environment.ProcessId}.png");
            try
            {
                Assert.True(Raylib.ExportImage(shot, file));
                var png = Png.Load(file);
                var off = 0;
                var shaded = 0;
                // The window spans 4 to 135 across and 16 to 99 down, around a panel at 20 to 119
                // and 30 to 79, so the soft edge outside the panel is compared too.
                for (var y = 16; y < 100; y++)
                {
                    for (var x = 4; x < 136; x++)
                    {
                        var (r, g, b) = png[x, y];
                        var (r2, g2, b2) = png[x + 160, y];
                        // A pixel counts as off when its worst channel differs by more than 4,
                        // which leaves room for rounding across many blended layers.
                        off += Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2))) > 4 ? 1 : 0;
                        // The background's red is 230 and the shadow's 13, so red falls below 200
                        // once the shadow covers about 14 percent.
                        shaded += r < 200 ? 1 : 0;
                    }
                }

                // Guards against an empty pass: if neither side drew anything, no pixel would
                // differ.
                Assert.True(shaded > 2000, $"the layers drew only {shaded} shadowed pixels");
                Assert.True(off < 40, $"{off} pixels differ between the cached shadow and its layers");
            }
            finally
            {
                Raylib.UnloadImage(shot);
                ShadowMasks.Unload();
                File.Delete(file);
            }
        });
    }

    [WindowTheory]
    [InlineData(20.0f, 30.0f, 100.0f, 50.0f, 14.0f, 1.0f)]
    [InlineData(20.4f, 30.6f, 101.5f, 48.5f, 14.0f, 1.0f)]
    [InlineData(12.5f, 21.5f, 140.0f, 120.0f, 24.0f, 1.25f)]
    [InlineData(30.0f, 40.0f, 60.0f, 20.0f, 40.0f, 1.0f)] // the radius larger than the panel allows
    [InlineData(30.0f, 40.0f, 12.0f, 9.0f, 3.0f, 1.0f)] // too small to leave anything out
    public void Under_an_opaque_panel_leaving_out_the_hidden_middle_changes_no_pixel(float x, float y, float w, float h, float radius, float f)
    {
        HiddenWindow.Run(() =>
        {
            var shadow = new EngineColor(0.05f, 0.1f, 0.2f, 0.6f);
            var face = new Color(40, 60, 90, 255);
            var whole = new RectF(x, y, w, h);
            // The shift is a whole number of pixels, so a fractional edge keeps its place within
            // the pixel: 20.4 becomes 180.4. Any other shift would make the two sides rasterise
            // differently by themselves.
            var framed = new RectF(x + 160f, y, w, h);
            Raylib_cs.Image shot;
            ShadowMasks.BeginFrame();
            Raylib.BeginDrawing();
            try
            {
                Raylib.ClearBackground(new Color(230, 220, 200, 255));
                Assert.True(ShadowMasks.TryDraw(whole, radius, f, shadow, 1f, opaqueAbove: false));
                // The face is fully opaque and has the shadow's rectangle and radius, so it hides
                // whatever the shadow leaves out in the middle. The same face must follow on the
                // right for opaqueAbove to hold.
                Raylib.DrawRectangleRounded(new Rectangle(whole.X, whole.Y, whole.Width, whole.Height), UiPainter.Roundness(whole, radius), 10, face);
                Assert.True(ShadowMasks.TryDraw(framed, radius, f, shadow, 1f, opaqueAbove: true));
                Raylib.DrawRectangleRounded(new Rectangle(framed.X, framed.Y, framed.Width, framed.Height), UiPainter.Roundness(framed, radius), 10, face);
                Rlgl.DrawRenderBatchActive();
                shot = Raylib.LoadImageFromScreen();
            }
            finally
            {
                Raylib.EndDrawing();
            }

            try
            {
                var differ = 0;
                // Pairs each pixel of the left 160 columns with the one 160 to its right. No
                // tolerance is allowed, unlike in the layer test, because both sides come from the
                // same mask.
                for (var py = 0; py < 200; py++)
                {
                    for (var px = 0; px < 160; px++)
                    {
                        var a = Raylib.GetImageColor(shot, px, py);
                        var b = Raylib.GetImageColor(shot, px + 160, py);
                        differ += a.R != b.R || a.G != b.G || a.B != b.B ? 1 : 0;
                    }
                }

                Assert.Equal(0, differ);
            }
            finally
            {
                Raylib.UnloadImage(shot);
                ShadowMasks.Unload();
            }
        });
    }
}
