using Ascenso.Desktop.Rendering;
using Ascenso.Engine.UI;
using Raylib_cs;
using EngineColor = Ascenso.Engine.Rendering.Color;

namespace Ascenso.Desktop.Interface;

/// <summary>
/// A panel's soft shadow (a few widening, fading rounded layers) made once per size into a small
/// texture and then drawn as one quad: three blended layers over every shadowed pixel each frame
/// cost a software rasteriser about as much as the rest of the interface together. The mask holds
/// the layers' combined coverage at full strength; fading panels tint it, which differs from
/// fading each layer by a few percent of an already faint shadow.
/// </summary>
internal static class ShadowMasks
{
    /// <summary>Layers drawn below a panel, widest first.</summary>
    public const int Layers = 3;

    // Enough for every panel of a screen; a size animating through many values falls back to
    // drawing the layers once this many masks are made in a frame.
    private const int Capacity = 64;
    private const int NewPerFrame = 2;

    private static readonly Dictionary<Key, Entry> Masks = [];
    private static readonly List<Key> Stale = [];
    private static readonly List<Entry> Fresh = [];
    private static int _frame;
    private static int _madeThisFrame;

    /// <summary>
    /// Copies the masks made this frame into plain textures. A software rasteriser takes a
    /// texture it once drew into for one it may still be drawing, and waits for the whole frame
    /// so far each time it is sampled; the copy waits for the frame once, at its end, where the
    /// swap would wait for it anyway.
    /// </summary>
    public static void EndFrame()
    {
        if (Fresh.Count == 0)
        {
            return;
        }

        // The render textures go away below: what was drawn from them is drawn now.
        Rlgl.DrawRenderBatchActive();
        foreach (var e in Fresh)
        {
            e.Settle();
        }

        Fresh.Clear();
    }

    /// <summary>Where a layer lies for a panel at <paramref name="r"/>: i runs from <see cref="Layers"/> (widest) down to 1.</summary>
    public static RectF Layer(RectF r, float f, int i)
    {
        var grow = i * 2f * f;
        return new RectF(r.X - grow, r.Y - grow + (4f * f), r.Width + (2 * grow), r.Height + (2 * grow));
    }

    /// <summary>A layer's share of the shadow colour's alpha (the widest is the faintest).</summary>
    public static float LayerAlpha(int i) => 1f / (i + 1.5f);

    /// <summary>The shadow of a panel at <paramref name="r"/> as its layers, one by one: what a mask holds, and what is drawn when none can be had.</summary>
    public static void DrawLayers(RectF r, float radius, float f, EngineColor shadow, float alpha)
    {
        for (var i = Layers; i >= 1; i--)
        {
            UiPainter.Panel(Layer(r, f, i), radius + (i * 2f * f), UiPainter.Tint(shadow.WithAlpha(shadow.A * alpha * LayerAlpha(i))));
        }
    }

    public static void BeginFrame()
    {
        _frame++;
        _madeThisFrame = 0;
    }

    /// <summary>
    /// Draws the shadow from a cached mask; false when none could be had this frame (draw the
    /// layers instead). With <paramref name="opaqueAbove"/> (an opaque panel of this radius goes
    /// over <paramref name="r"/> next) the mask's middle, which that panel covers, is left out: a
    /// software rasteriser pays for every blended pixel, and a large panel's hidden middle was
    /// most of the interface's shadow cost.
    /// </summary>
    public static bool TryDraw(RectF r, float radius, float f, EngineColor shadow, float alpha, bool opaqueAbove = false)
    {
        var w = (int)MathF.Round(r.Width);
        var h = (int)MathF.Round(r.Height);
        if (w <= 0 || h <= 0)
        {
            return true;
        }

        var c = UiPainter.Tint(shadow);
        var key = new Key(w, h, (int)MathF.Round(radius * 4f), (int)MathF.Round(f * 100f), (uint)((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A));
        if (!Masks.TryGetValue(key, out var e))
        {
            if (_madeThisFrame >= NewPerFrame)
            {
                return false;
            }

            _madeThisFrame++;
            e = Make(key, radius, f, shadow);
            Masks[key] = e;
            Trim();
        }

        e.LastUsed = _frame;
        var pad = e.Pad;
        var tint = UiPainter.Tint(new EngineColor(1f, 1f, 1f, alpha));
        var tex = e.Texture;
        var x0 = MathF.Round(r.X) - pad;
        var y0 = MathF.Round(r.Y) - pad;

        // The panel's rounded corners start this far in; a pixel more keeps its rounding of
        // the position and size clear of what is left out.
        var inset = (int)MathF.Ceiling(Math.Min(radius, Math.Min(r.Width, r.Height) / 2f)) + 1;
        var hole = Hole(tex.Width, tex.Height, pad, w, h, inset);
        if (!opaqueAbove || hole.Width <= 0 || hole.Height <= 0)
        {
            Part(tex, x0, y0, 0, 0, tex.Width, tex.Height, tint);
            return true;
        }

        // The frame around the hidden middle: top and bottom bands, then the sides between them.
        Part(tex, x0, y0, 0, 0, tex.Width, hole.Y, tint);
        Part(tex, x0, y0, 0, hole.Y + hole.Height, tex.Width, tex.Height - hole.Y - hole.Height, tint);
        Part(tex, x0, y0, 0, hole.Y, hole.X, hole.Height, tint);
        Part(tex, x0, y0, hole.X + hole.Width, hole.Y, tex.Width - hole.X - hole.Width, hole.Height, tint);
        return true;
    }

    /// <summary>The part of a mask (in its pixels, top down) that an opaque panel of the mask's size covers whole.</summary>
    private static (int X, int Y, int Width, int Height) Hole(int maskWidth, int maskHeight, int pad, int width, int height, int inset)
    {
        var x = Math.Clamp(pad + inset, 0, maskWidth);
        var y = Math.Clamp(pad + inset, 0, maskHeight);
        return (x, y, Math.Max(0, Math.Min(maskWidth, pad + width - inset) - x), Math.Max(0, Math.Min(maskHeight, pad + height - inset) - y));
    }

    /// <summary>One rectangle of the mask (top-down pixels) where it falls on screen; the mask is stored upside down, as it was rendered.</summary>
    private static void Part(Texture2D tex, float x0, float y0, int x, int y, int width, int height, Raylib_cs.Color tint)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var src = new Rectangle(x, tex.Height - y - height, width, -height);
        UiLayer.Texture(tex, src, new Rectangle(x0 + x, y0 + y, width, height), tint);
    }

    private static Entry Make(Key key, float radius, float f, EngineColor shadow)
    {
        // Room for the widest layer on every side (it also sits 4f lower).
        var pad = (int)MathF.Ceiling((Layers * 2f * f) + (4f * f)) + 1;
        var rt = Raylib.LoadRenderTexture(key.Width + (2 * pad), key.Height + (2 * pad));
        // The painter's clip belongs to the screen, not to the mask.
        var clip = UiPainter.Scissor;
        UiPainter.SetScissor(null);
        Raylib.BeginTextureMode(rt);
        var recording = UiLayer.Pause();

        // The colour everywhere, coverage only where the layers fall: alpha composes as "over"
        // (a + d(1 - a)) while the colour stays, so edges sampled later carry no dark fringe.
        var c = UiPainter.Tint(shadow);
        Raylib.ClearBackground(new Raylib_cs.Color(c.R, c.G, c.B, (byte)0));
        Rlgl.SetBlendFactorsSeparate(GlCalls.Zero, GlCalls.One, GlCalls.One, GlCalls.OneMinusSrcAlpha, GlCalls.FuncAdd, GlCalls.FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawLayers(new RectF(pad, pad, key.Width, key.Height), radius, f, shadow, 1f);
        Raylib.EndBlendMode();
        UiLayer.Resume(recording);
        Raylib.EndTextureMode();
        UiPainter.SetScissor(clip);

        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
        var e = new Entry(rt, pad) { LastUsed = _frame };
        Fresh.Add(e);
        return e;
    }

    private static void Trim()
    {
        if (Masks.Count <= Capacity)
        {
            return;
        }

        // Drop the ones unused longest, down to three quarters full.
        Stale.Clear();
        foreach (var (k, e) in Masks)
        {
            Stale.Add(k);
        }

        Stale.Sort((a, b) => Masks[a].LastUsed.CompareTo(Masks[b].LastUsed));
        for (var i = 0; i < Stale.Count && Masks.Count > Capacity * 3 / 4; i++)
        {
            Masks[Stale[i]].Unload();
            Masks.Remove(Stale[i]);
        }
    }

    public static void Unload()
    {
        foreach (var e in Masks.Values)
        {
            e.Unload();
        }

        Masks.Clear();
        Fresh.Clear();
    }

    // Plain numbers only: a raylib colour in the key would be boxed by every comparison.
    private readonly record struct Key(int Width, int Height, int Radius4, int Scale100, uint Shadow);

    private sealed class Entry(RenderTexture2D target, int pad)
    {
        private RenderTexture2D? _target = target;

        public Texture2D Texture { get; private set; } = target.Texture;

        public int Pad { get; } = pad;

        public int LastUsed { get; set; }

        public void Settle()
        {
            if (_target is not { } rt)
            {
                return;
            }

            var image = Raylib.LoadImageFromTexture(rt.Texture);
            var tex = Raylib.IsImageValid(image) ? Raylib.LoadTextureFromImage(image) : default;
            Raylib.UnloadImage(image);
            if (tex.Id == 0)
            {
                // No copy: the render texture still draws the same, only slower.
                return;
            }

            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            Raylib.UnloadRenderTexture(rt);
            UiLayer.Forget();
            Texture = tex;
            _target = null;
        }

        public void Unload()
        {
            UiLayer.Forget();
            if (_target is { } rt)
            {
                Raylib.UnloadRenderTexture(rt);
                _target = null;
            }
            else if (Texture.Id != 0)
            {
                Raylib.UnloadTexture(Texture);
            }

            Texture = default;
        }
    }
}
