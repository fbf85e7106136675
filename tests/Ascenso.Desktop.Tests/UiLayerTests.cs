using System.Numerics;
using Ascenso.Desktop.Interface;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ascenso.Desktop.Tests;

/// <summary>The interface copied from its layer looks as it did drawn call by call, and never goes stale.</summary>
[Collection(SoloCollection.Name)]
public sealed class UiLayerTests
{
    [WindowFact]
    public void A_still_interface_copied_from_the_layer_matches_it_drawn_call_by_call()
    {
        HiddenWindow.Run(() =>
        {
            var sprite = Sprite();
            try
            {
                var direct = Frame(sprite, moved: false, out var first);
                var made = Frame(sprite, moved: false, out var second);
                var reused = Frame(sprite, moved: false, out var third);
                Assert.Equal((UiLayerUse.Direct, UiLayerUse.Made, UiLayerUse.Reused), (first, second, third));
                Assert.True(UiLayer.FromCopy, "the layer was not copied out of its render texture");

                // The copy covers what was drawn with room to spare and leaves the rest alone.
                Assert.NotEmpty(UiLayer.CopiedParts);
                Assert.True(UiLayer.CopiedParts.Sum(p => p.Width * p.Height) < 0.8f * 320 * 200);

                // Composed through a layer of 8-bit colour times coverage: a step of rounding at most.
                var (worst, where) = Worst(direct, reused);
                Assert.True(worst <= 2, $"the copy differs by {worst} at {where}");
                Assert.Equal(0, Worst(direct, made).Diff);

                // Something moved: drawn anew that frame, nothing left where it was.
                var moved = Frame(sprite, moved: true, out var fourth);
                Assert.Equal(UiLayerUse.Direct, fourth);
                Assert.Equal((200, 40, 40), At(moved, 250, 150));
                Assert.Equal((200, 40, 40), At(direct, 250, 20));
                Assert.NotEqual((200, 40, 40), At(moved, 250, 20));
                Frame(sprite, moved: true, out _);

                // A freed texture's name may come back on another picture: the layer is made again.
                UiLayer.Forget();
                Frame(sprite, moved: true, out var afterForget);
                Assert.Equal(UiLayerUse.Direct, afterForget);

                foreach (var shot in new[] { direct, made, reused, moved })
                {
                    Raylib.UnloadImage(shot);
                }
            }
            finally
            {
                Raylib.UnloadTexture(sprite);
                UiLayer.Unload();
            }
        });
    }

    [WindowFact]
    public void A_pulsing_ring_drawn_last_is_drawn_over_the_copy_each_frame()
    {
        HiddenWindow.Run(() =>
        {
            var sprite = Sprite();
            try
            {
                var uses = new List<UiLayerUse>();
                var seen = new List<(int, int, int)>();
                for (var i = 0; i < 4; i++)
                {
                    var shot = Frame(sprite, moved: false, out var use, ring: (byte)(100 + (40 * i)));
                    uses.Add(use);
                    seen.Add(At(shot, 150, 150));
                    Assert.NotEqual(At(shot, 150, 150), At(shot, 135, 135)); // the clip holds over the copy too
                    Raylib.UnloadImage(shot);
                }

                Assert.Equal([UiLayerUse.Direct, UiLayerUse.Made, UiLayerUse.Reused, UiLayerUse.Reused], uses);
                Assert.Equal([(100, 0, 0), (140, 0, 0), (180, 0, 0), (220, 0, 0)], seen);
            }
            finally
            {
                Raylib.UnloadTexture(sprite);
                UiLayer.Unload();
            }
        });
    }

    // A background that is not flat, so blending over it shows, then a HUD's worth of calls.
    private static Raylib_cs.Image Frame(Texture2D sprite, bool moved, out UiLayerUse use, byte? ring = null)
    {
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Color(30, 110, 170, 255));
            Raylib.DrawRectangleGradientH(0, 0, 320, 200, new Color(240, 200, 120, 255), new Color(20, 60, 90, 255));

            UiLayer.Begin();
            UiLayer.Texture(sprite, new Rectangle(0, 0, 32, 32), new Rectangle(10, 10, 64, 64), new Color(255, 255, 255, 230));
            UiLayer.Rounded(new Rectangle(20, 90, 140, 60), 0.4f, 10, new Color(20, 20, 30, 170));
            UiLayer.Text(Raylib.GetFontDefault(), "Coins 120", new Vector2(30, 105), 20f, 2f, new Color(255, 240, 200, 255));
            UiLayer.Scissor(180, 120, 60, 30);
            UiLayer.Rounded(new Rectangle(170, 110, 100, 60), 0.5f, 10, new Color(90, 200, 90, 140));
            UiLayer.EndScissor();
            UiLayer.Rect(moved ? new Rectangle(240, 140, 30, 20) : new Rectangle(240, 10, 30, 20), new Color(200, 40, 40, 255));
            if (ring is { } red)
            {
                // Under a clip, as the painter draws a ring in a scrolled list.
                UiLayer.Scissor(140, 140, 20, 20);
                UiLayer.Live(true);
                UiLayer.Rect(new Rectangle(130, 130, 40, 40), new Color(red, (byte)0, (byte)0, (byte)255));
                UiLayer.Live(false);
                UiLayer.EndScissor();
            }

            UiLayer.End(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            use = UiLayer.LastUse;
            Rlgl.DrawRenderBatchActive();
            return Raylib.LoadImageFromScreen();
        }
        finally
        {
            // As the painter does once the frame's interface is drawn.
            UiLayer.EndFrame();
            Raylib.EndDrawing();
        }
    }

    private static Texture2D Sprite()
    {
        // Alpha running from clear to solid, over colours that differ across it.
        var image = Raylib.GenImageGradientLinear(32, 32, 45, new Color(255, 60, 0, 0), new Color(40, 80, 255, 255));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private static (int Diff, (int X, int Y) Where) Worst(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        var worst = (0, (0, 0));
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > worst.Item1)
                {
                    worst = (d, (x, y));
                }
            }
        }

        return worst;
    }

    private static (int, int, int) At(Raylib_cs.Image shot, int x, int y)
    {
        var c = Raylib.GetImageColor(shot, x, y);
        return (c.R, c.G, c.B);
    }
}
