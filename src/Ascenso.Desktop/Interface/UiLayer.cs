using System.Numerics;
using Ascenso.Desktop.Rendering;
using Raylib_cs;

namespace Ascenso.Desktop.Interface;

/// <summary>
/// The canvases kept as one picture while they stay the same. The painter's calls are recorded
/// instead of drawn; a frame whose calls equal the last frame's copies the parts of the screen
/// they cover from a layer made the frame before, one quad per part. A software rasteriser pays
/// for every blended pixel of every call, and a HUD stacks four or five (shadow, panel, gloss,
/// icon, text) over the same pixels: copying them once costs a fraction. Anything that changes
/// (a counter, a fading button, the pulsing selection ring) is drawn call by call that frame,
/// as before; the layer is made again once it holds still. Calls made outside a recording (the
/// immediate-mode GUI, what masks are made from) draw at once.
/// </summary>
internal static class UiLayer
{
    // Parts closer than this are copied as one: a quad's own cost outweighs a few clear pixels.
    private const float JoinGap = 8f;

    private static List<UiCommand> _now = new(256);
    private static List<UiCommand> _last = new(256);
    private static readonly List<Rectangle> Parts = [];
    private static RenderTexture2D _target;
    private static Texture2D _copy;
    private static bool _copied;
    private static bool _fresh;
    private static bool _holds;
    private static bool _recording;
    private static bool _live;
    private static int _lastStill;

    public static UiLayerUse LastUse { get; private set; }

    /// <summary>Whether the layer is drawn from its copy, not from the render texture it was made in.</summary>
    public static bool FromCopy => _holds && _copied;

    /// <summary>The parts of the screen the layer copies (for tests).</summary>
    public static IReadOnlyList<Rectangle> CopiedParts => Parts;

    /// <summary>Starts recording the canvases' calls.</summary>
    public static void Begin()
    {
        _now.Clear();
        _recording = true;
    }

    /// <summary>Ends the recording and puts what it holds on screen, from the layer where it can.</summary>
    public static void End(int width, int height)
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;
        _live = false;
        var still = StillPart(_now);
        var same = still == _lastStill && Equal(_now, _last, still);
        if (same && _holds && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            Copy(height);
            Replay(_now, still, _now.Count);
            LastUse = UiLayerUse.Reused;
            return;
        }

        Replay(_now, 0, _now.Count);
        LastUse = UiLayerUse.Direct;
        if (still > 0 && same && Make(width, height, still))
        {
            LastUse = UiLayerUse.Made;
        }
        else
        {
            _holds = false;
        }

        (_now, _last) = (_last, _now);
        _lastStill = still;
    }

    /// <summary>
    /// Marks the calls that follow as changing every frame (the pulsing selection ring): when
    /// they come last they are drawn over the copy each frame and the rest is still kept.
    /// </summary>
    public static void Live(bool on) => _live = on && _recording;

    /// <summary>
    /// A texture the recorded calls may name was freed: its name can come back on another
    /// picture, so the layer is made again from calls drawn anew.
    /// </summary>
    public static void Forget()
    {
        _holds = false;
        _last.Clear();
        _lastStill = 0;
    }

    /// <summary>Stops recording for calls that must draw now (into a mask); give the result to <see cref="Resume"/>.</summary>
    public static bool Pause()
    {
        var was = _recording;
        _recording = false;
        return was;
    }

    public static void Resume(bool was) => _recording = was;

    /// <summary>
    /// Copies a layer made this frame out of its render texture. A software rasteriser takes a
    /// texture it once drew into for one it may still be drawing, and waits for the whole frame
    /// so far each time it is sampled; the copy waits once, at the frame's end, where the swap
    /// would wait anyway, and only the parts the layer covers are copied.
    /// </summary>
    public static void EndFrame()
    {
        if (!_fresh)
        {
            return;
        }

        _fresh = false;
        Rlgl.DrawRenderBatchActive();
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        if (_copy.Id == 0 || _copy.Width != w || _copy.Height != h)
        {
            if (_copy.Id != 0)
            {
                Raylib.UnloadTexture(_copy);
            }

            var blank = Raylib.GenImageColor(w, h, Color.Blank);
            _copy = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            if (_copy.Id == 0)
            {
                return;
            }

            Raylib.SetTextureFilter(_copy, TextureFilter.Point);
        }

        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.EnableTexture(_copy.Id);
        var copied = true;
        foreach (var p in Parts)
        {
            // Both are stored bottom up: the same rectangle in each.
            copied &= GlCalls.CopyToBoundTexture((int)p.X, h - (int)p.Y - (int)p.Height, (int)p.Width, (int)p.Height);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableFramebuffer();
        _copied = copied;
    }

    public static void Unload()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        if (_copy.Id != 0)
        {
            Raylib.UnloadTexture(_copy);
        }

        _target = default;
        _copy = default;
        _copied = _fresh = false;
        Forget();
        _now.Clear();
        _recording = false;
        Parts.Clear();
    }

    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint) =>
        Put(new UiCommand { Op = UiOp.Texture, Texture = texture, Source = source, Dest = dest, Color = tint });

    public static void Rect(Rectangle rect, Color color) =>
        Put(new UiCommand { Op = UiOp.Rect, Dest = rect, Color = color });

    public static void Rounded(Rectangle rect, float roundness, int segments, Color color) =>
        Put(new UiCommand { Op = UiOp.Rounded, Dest = rect, A = roundness, Segments = segments, Color = color });

    public static void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, Color color) =>
        Put(new UiCommand { Op = UiOp.RoundedLines, Dest = rect, A = roundness, B = thickness, Segments = segments, Color = color });

    public static void Text(Font font, string text, Vector2 at, float size, float spacing, Color color) =>
        Put(new UiCommand { Op = UiOp.Text, Font = font, Text = text, Dest = new Rectangle(at.X, at.Y, 0f, 0f), A = size, B = spacing, Color = color });

    public static void Scissor(int x, int y, int width, int height) =>
        Put(new UiCommand { Op = UiOp.Scissor, Dest = new Rectangle(x, y, width, height) });

    public static void EndScissor() => Put(new UiCommand { Op = UiOp.EndScissor });

    // Kept for the layer while recording, drawn at once otherwise.
    private static void Put(UiCommand c)
    {
        if (!_recording)
        {
            Draw(c);
            return;
        }

        c.Live = _live && c.Op is not (UiOp.Scissor or UiOp.EndScissor);
        _now.Add(c);
    }

    private static void Draw(in UiCommand c)
    {
        switch (c.Op)
        {
            case UiOp.Texture:
                Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, Vector2.Zero, 0f, c.Color);
                break;
            case UiOp.Rect:
                Raylib.DrawRectangleRec(c.Dest, c.Color);
                break;
            case UiOp.Rounded:
                Raylib.DrawRectangleRounded(c.Dest, c.A, c.Segments, c.Color);
                break;
            case UiOp.RoundedLines:
                Raylib.DrawRectangleRoundedLinesEx(c.Dest, c.A, c.Segments, c.B, c.Color);
                break;
            case UiOp.Text:
                Raylib.DrawTextEx(c.Font, c.Text, new Vector2(c.Dest.X, c.Dest.Y), c.A, c.B, c.Color);
                break;
            case UiOp.Scissor:
                Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height);
                break;
            case UiOp.EndScissor:
                Raylib.EndScissorMode();
                break;
            default:
                break;
        }
    }

    /// <summary>How many calls come before a tail of live ones (scissor changes among them); all of them when live calls come earlier.</summary>
    private static int StillPart(List<UiCommand> commands)
    {
        var first = commands.FindIndex(static c => c.Live);
        if (first < 0)
        {
            return commands.Count;
        }

        for (var i = first; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!c.Live && c.Op is not (UiOp.Scissor or UiOp.EndScissor))
            {
                return commands.Count;
            }
        }

        return first;
    }

    private static bool Equal(List<UiCommand> a, List<UiCommand> b, int count)
    {
        if (a.Count < count || b.Count < count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!a[i].Same(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Draws calls from..to, under the clip the calls before them left on.</summary>
    private static void Replay(List<UiCommand> commands, int from, int to)
    {
        var clipped = false;
        for (var i = from - 1; i >= 0 && commands[i].Op != UiOp.EndScissor; i--)
        {
            if (commands[i].Op == UiOp.Scissor)
            {
                Draw(commands[i]);
                clipped = true;
                break;
            }
        }

        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            Draw(c);
            clipped = c.Op switch
            {
                UiOp.Scissor => true,
                UiOp.EndScissor => false,
                _ => clipped,
            };
        }

        if (clipped)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Draws the calls again into the layer, alpha kept as coverage so it composes over the scene as they did.</summary>
    private static bool Make(int width, int height, int count)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target))
            {
                _target = default;
                return false;
            }

            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));

        // Colour blends as on screen; alpha as "over" (a + d(1 - a)): the layer holds colour
        // times coverage, which the copy adds over the scene scaled by what shows through.
        Rlgl.SetBlendFactorsSeparate(GlCalls.SrcAlpha, GlCalls.OneMinusSrcAlpha, GlCalls.One, GlCalls.OneMinusSrcAlpha, GlCalls.FuncAdd, GlCalls.FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Replay(_now, 0, count);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        FindParts(_now, count, width, height);
        _holds = true;
        _copied = false;
        _fresh = true;
        return true;
    }

    private static void Copy(int height)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var tex = _copied ? _copy : _target.Texture;
        foreach (var p in Parts)
        {
            // Render textures are stored bottom up.
            Raylib.DrawTexturePro(tex, new Rectangle(p.X, height - p.Y - p.Height, p.Width, -p.Height), p, Vector2.Zero, 0f, Color.White);
        }

        Raylib.EndBlendMode();
    }

    /// <summary>The screen rectangles the calls can touch, joined where they overlap or nearly do.</summary>
    private static void FindParts(List<UiCommand> commands, int count, int width, int height)
    {
        Parts.Clear();
        Rectangle? clip = null;
        for (var i = 0; i < count; i++)
        {
            var c = commands[i];
            Rectangle r;
            switch (c.Op)
            {
                case UiOp.Scissor:
                    clip = c.Dest;
                    continue;
                case UiOp.EndScissor:
                    clip = null;
                    continue;
                case UiOp.Text:
                    var size = UiFonts.Measure(c.Font, c.Text ?? string.Empty, c.A);
                    r = new Rectangle(c.Dest.X, c.Dest.Y, size.X, Math.Max(size.Y, c.A));
                    break;
                case UiOp.RoundedLines:
                    r = new Rectangle(c.Dest.X - c.B, c.Dest.Y - c.B, c.Dest.Width + (2f * c.B), c.Dest.Height + (2f * c.B));
                    break;
                default:
                    r = c.Dest;
                    break;
            }

            // Flipped sizes cover the same pixels.
            if (r.Width < 0)
            {
                r = new Rectangle(r.X + r.Width, r.Y, -r.Width, r.Height);
            }

            if (r.Height < 0)
            {
                r = new Rectangle(r.X, r.Y + r.Height, r.Width, -r.Height);
            }

            // A pixel more on each side for anti-aliased edges and glyphs that overhang.
            var x0 = MathF.Floor(r.X) - 2f;
            var y0 = MathF.Floor(r.Y) - 2f;
            var x1 = MathF.Ceiling(r.X + r.Width) + 2f;
            var y1 = MathF.Ceiling(r.Y + r.Height) + 2f;
            if (clip is { } k)
            {
                x0 = Math.Max(x0, k.X);
                y0 = Math.Max(y0, k.Y);
                x1 = Math.Min(x1, k.X + k.Width);
                y1 = Math.Min(y1, k.Y + k.Height);
            }

            x0 = Math.Max(x0, 0f);
            y0 = Math.Max(y0, 0f);
            x1 = Math.Min(x1, width);
            y1 = Math.Min(y1, height);
            if (x1 > x0 && y1 > y0)
            {
                Parts.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
        }

        Join();
    }

    private static void Join()
    {
        for (var joined = true; joined;)
        {
            joined = false;
            for (var i = 0; i < Parts.Count && !joined; i++)
            {
                for (var j = i + 1; j < Parts.Count; j++)
                {
                    var a = Parts[i];
                    var b = Parts[j];
                    if (a.X > b.X + b.Width + JoinGap || b.X > a.X + a.Width + JoinGap || a.Y > b.Y + b.Height + JoinGap || b.Y > a.Y + a.Height + JoinGap)
                    {
                        continue;
                    }

                    var x0 = Math.Min(a.X, b.X);
                    var y0 = Math.Min(a.Y, b.Y);
                    Parts[i] = new Rectangle(x0, y0, Math.Max(a.X + a.Width, b.X + b.Width) - x0, Math.Max(a.Y + a.Height, b.Y + b.Height) - y0);
                    Parts.RemoveAt(j);
                    joined = true;
                    break;
                }
            }
        }
    }
}
