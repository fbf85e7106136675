/*
 * Draws one frame of the interface from the widget tree and then from the GUI command list. Draw
 * takes the canvases in order; DrawCanvas scales each collected entry by its canvas factor and
 * passes it to the method for its widget type, and these end in Panel, DrawShadow, DrawText or
 * direct UiLayer calls. The clip, the layout cache and the frame counter are static and shared by
 * these methods, so one frame must finish before the next begins. ShadowMasks and UiLayer are
 * opened before the first canvas and closed with EndFrame only after the GUI is drawn. Unload
 * empties the caches together with the fonts and textures they depend on.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Raylib_cs;
using EngineColor = Ascenso.Engine.Rendering.Color;
using Image = Ascenso.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Ascenso.Desktop.Interface;

/// <summary>
/// Draws the interface over the finished 3D frame: every canvas bottom to top in the order the
/// pointer routing uses (so what is drawn on top is what gets the click), scaled from its
/// reference size to the window; then the selection ring; then the immediate-mode GUI (this runs
/// the OnGUI pass). The host calls <see cref="Draw"/> inside its drawing pass, after the 3D scene
/// and the screen filters.
/// </summary>
public static class UiPainter
{
    /// <summary>
    /// Scratch list, refilled for each canvas and meaningful only inside DrawCanvas.
    /// </summary>
    private static readonly List<UiEntry> Entries = [];
    private static readonly List<Canvas> CanvasList = [];

    // Laid-out labels by what decides their lines; most labels stay the same for many frames,
    // so the layout and its lists are made once. Entries unused for a while are dropped.
    private static readonly Dictionary<(string Text, float Size, RectF Rect, TextAlign Align, bool Wrap, bool Bold), (List<TextLine> Lines, int LastUsed)> Layouts = [];
    /// <summary>
    /// Line lists taken from dropped layouts, at most 256, waiting for LayoutOf to fill them again.
    /// </summary>
    private static readonly Stack<List<TextLine>> SpareLines = new();
    /// <summary>
    /// Keys to drop, gathered first so that Layouts is not changed while it is being enumerated.
    /// </summary>
    private static readonly List<(string, float, RectF, TextAlign, bool, bool)> Stale = new(64);
    /// <summary>
    /// Keyed by the id of the font's texture. Unload must clear it along with the fonts, because
    /// the graphics driver may give a freed id to another texture.
    /// </summary>
    private static readonly Dictionary<uint, RaylibFontMetrics> Metrics = [];
    /// <summary>
    /// Counts the frames that got past the size check; the age of a layout is measured in it, not
    /// in seconds.
    /// </summary>
    private static int _frame;
    /// <summary>
    /// Messages already logged. The exception's text is part of the message, so a new kind of
    /// failure is still reported.
    /// </summary>
    private static readonly HashSet<string> Reported = [];
    /// <summary>
    /// The open clip in window pixels. Change it only through SetScissor, which keeps it in step
    /// with the calls sent to UiLayer.
    /// </summary>
    private static RectF? _scissor;

    /// <summary>
    /// With a zero or negative size, as a minimised window may give, nothing runs, not even the
    /// OnGUI pass.
    /// </summary>
    public static void Draw(Runtime runtime, int screenW, int screenH)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (screenW <= 0 || screenH <= 0)
        {
            return;
        }

        // The pointer routing maps through the runtime's screen; keep it the size we draw at, and
        // lay text out with the font we draw it in.
        runtime.Screen.SetSize(screenW, screenH);
        runtime.Ui.Metrics = UiFonts.Metrics;
        try
        {
            _frame++;
            ShadowMasks.BeginFrame();
            UiTree.Canvases(CanvasList);
            UiLayer.Begin();
            foreach (var canvas in CanvasList)
            {
                DrawCanvas(canvas);
            }

            DropStaleLayouts();
        }
        catch (Exception e)
        {
            ReportOnce($"Interface drawing failed: {e.Message}", e);
        }
        finally
        {
            // What was recorded before a failure still shows, as it did when drawn at once.
            SetScissor(null);
            // The clip is closed before this, so each recorded Scissor has its EndScissor when the
            // layer ends.
            UiLayer.End(screenW, screenH);
        }

        // A try of its own, so a failing canvas does not take the GUI down with it, and the
        // EndFrame calls below are reached either way.
        try
        {
            // Run has to come first: DrawGui reads the command list this pass leaves behind.
            Gui.Run(runtime);
            DrawGui();
        }
        catch (Exception e)
        {
            ReportOnce($"Immediate-mode GUI drawing failed: {e.Message}", e);
        }

        // After everything that may have drawn from a mask or layer made this frame.
        ShadowMasks.EndFrame();
        UiLayer.EndFrame();
    }

    /// <summary>Frees fonts and textures (before the window closes); the runtime's text goes back to fixed metrics.</summary>
    public static void Unload(Runtime runtime)
    {
        // The runtime is moved off the font-based metrics before the fonts go, so text measured
        // later does not reach into freed fonts.
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Ui.Metrics = FixedFontMetrics.Instance;
        Layouts.Clear();
        Metrics.Clear();
        UiTextures.UnloadAll();
        UiFonts.Unload();
        ShadowMasks.Unload();
        UiLayer.Unload();
    }

    /// <summary>
    /// Entry rectangles and clips are in the canvas's reference units; each is multiplied by f
    /// here, so the widget methods get pixels and scale only their own constants, such as radii and
    /// paddings.
    /// </summary>
    private static void DrawCanvas(Canvas canvas)
    {
        Entries.Clear();
        UiTree.Collect(canvas, Entries);
        var f = UiScale.Factor(canvas);
        UiEntry? selected = null;
        foreach (var e in Entries)
        {
            // Set anew for each entry, since a field may narrow the clip; neighbours under the
            // same clip cost no extra call.
            SetScissor(e.Clip is { } c ? Scale(c, f) : null);
            var r = Scale(e.Rect, f);
            switch (e.Widget)
            {
                case Image image:
                    DrawImage(image, r, f);
                    break;
                case Button button:
                    // A button with an Image on the same object is drawn by the Image case, which
                    // applies the button's state colour; drawing it here too would put a second
                    // face over it.
                    if (button.GetComponent<Image>() is null)
                    {
                        DrawDefaultButton(button, r, f);
                    }

                    break;
                case InputField field:
                    DrawField(field, r, f);
                    break;
                case Label label:
                    DrawLabel(label.Text, label.FontSize * f, r, label.Alignment, label.Wrap, Tint(label.Color), label.Bold, label.Shadow);
                    break;
                default:
                    break;
            }

            if (e.Widget is Selectable s && s.IsSelected)
            {
                selected = e;
            }
        }

        // The ring waits until the canvas's other entries are drawn, so that none of them covers
        // it. It still uses the selected widget's own clip, so a widget scrolled out of view shows
        // no ring outside its area.
        if (selected is { } sel)
        {
            SetScissor(sel.Clip is { } c ? Scale(c, f) : null);
            DrawSelectionRing(Scale(sel.Rect, f), f, sel.Widget);
        }

        SetScissor(null);
    }

    /// <summary>
    /// Draws the sprite if its texture can be had, otherwise a coloured panel. A sprite gets
    /// neither the rounded corners nor the shadow.
    /// </summary>
    private static void DrawImage(Image image, RectF r, float f)
    {
        var color = image.Color;
        if (image.GetComponent<Button>() is { } button)
        {
            color *= button.StateColor;
        }

        if (image.Sprite is { } sprite && UiTextures.Get(sprite.Texture) is { } tex)
        {
            var dest = r;
            if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
            {
                // The smaller ratio makes the whole sprite fit. A 50 by 50 sprite in a 200 by 100
                // rectangle gives k = min(4, 2) = 2, so it is drawn 100 by 100 and moved 50 to the
                // right to centre it.
                var k = Math.Min(r.Width / sprite.Width, r.Height / sprite.Height);
                var w = sprite.Width * k;
                var h = sprite.Height * k;
                dest = new RectF(r.X + ((r.Width - w) / 2f), r.Y + ((r.Height - h) / 2f), w, h);
            }

            UiLayer.Texture(tex, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height),
                new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Tint(color));
            return;
        }

        if (color.A <= 0f)
        {
            return;
        }

        var radius = image.CornerRadius * f;
        // The last argument is true only when the tint rounds to full alpha; a see-through panel
        // would let the middle of the shadow show.
        if (image.Shadow && radius > 0f && !image.Stretch)
        {
            DrawShadow(r, radius, f, color.A, Tint(color).A == 255);
        }

        Panel(r, radius, Tint(color));
    }

    private static void DrawDefaultButton(Button button, RectF r, float f)
    {
        // Capped at half the shorter side: at f = 1 a button 20 high gets a radius of 10 and fully
        // round ends.
        var radius = Math.Min(14f * f, Math.Min(r.Width, r.Height) / 2f);
        var face = UiTheme.ButtonFace * button.Color * button.StateColor;
        var pressed = button.State == SelectionState.Pressed;
        if (!pressed)
        {
            DrawShadow(r, radius, f, face.A, Tint(face).A == 255);
        }

        // A pressed button loses its shadow and sinks by two units, which reads as being pushed
        // in.
        var body = pressed ? new RectF(r.X, r.Y + (2f * f), r.Width, r.Height) : r;
        Panel(body, radius, Tint(face));

        // A lighter top half reads as a raised face.
        var gloss = new RectF(body.X + (3f * f), body.Y + (2f * f), body.Width - (6f * f), (body.Height / 2f) - (2f * f));
        // The gloss fades with the face's alpha. At f = 1 on a body 40 high it starts 2 down, is
        // 18 high and so ends at the middle; on a body 4 high or less its height is not positive
        // and Panel skips it.
        Panel(gloss, radius * 0.8f, Tint(new EngineColor(1f, 1f, 1f, 0.07f * face.A)));
    }

    /// <summary>
    /// Draws the box, then takes one of two ways: with a text component only the caret is added
    /// here, without one the field draws its own text, scrolling and clipping it.
    /// </summary>
    private static void DrawField(InputField field, RectF r, float f)
    {
        var radius = 8f * f;
        var face = UiTheme.FieldFace * field.Color;
        if (!field.IsInteractable)
        {
            face *= new EngineColor(0.75f, 0.75f, 0.75f, 0.8f);
        }

        DrawShadow(r, radius, f, face.A * 0.6f, Tint(face).A == 255);
        Panel(r, radius, Tint(face));
        if (field.IsFocused)
        {
            UiLayer.RoundedLines(ToRl(r), Roundness(r, radius), 8, 2f * f, Tint(UiTheme.Accent));
        }

        if (field.TextComponent is { } label)
        {
            // Its label draws the text; the caret goes after the shown characters on its first line.
            if (field.CaretVisible && EngineObject.IsAlive(label))
            {
                var lr = Scale(label.Rect, f);
                var lsize = label.FontSize * f;
                var lfont = label.Bold ? UiFonts.Bold : UiFonts.Regular;
                var shownText = field.DisplayText;
                var first = TextLayout.Layout(shownText.Length == 0 ? " " : shownText, lsize, lr, label.Alignment, wrap: false, new RaylibFontMetrics(lfont))[0];
                var cx = (shownText.Length == 0 ? first.X + (first.Width / 2f) : first.X) + UiFonts.Measure(lfont, shownText[..Math.Min(field.DisplayCaret, shownText.Length)], lsize).X;
                UiLayer.Rect(new Rectangle(cx + f, first.Y, Math.Max(1f, 2f * f), lsize), Tint(label.Color));
            }

            return;
        }

        var size = field.FontSize * f;
        var pad = 10f * f;
        var inner = new RectF(r.X + pad, r.Y, Math.Max(1f, r.Width - (2 * pad)), r.Height);
        var font = UiFonts.Regular;
        var shown = field.DisplayText;
        var empty = shown.Length == 0;
        var caretX = UiFonts.Measure(font, shown[..Math.Min(field.DisplayCaret, shown.Length)], size).X;
        // Shifts the text left just enough to keep the caret in view. With f = 1, a caret at 210
        // and an inner width of 200, scroll is 12 and the caret is drawn from 199 to 201, within
        // the 2 extra pixels the clip allows.
        var scroll = Math.Max(0f, caretX - inner.Width + (2f * f));
        var y = r.Y + ((r.Height - size) / 2f);
        var prev = _scissor;
        // Intersected with the clip already open, so a field inside a clipped area cannot draw
        // outside that area; the old clip is put back at the end.
        SetScissor(prev is { } p ? p.Intersect(inner.Inflate(2f * f)) : inner.Inflate(2f * f));
        // The placeholder goes away as soon as the field has focus, even while the text is still
        // empty.
        if (empty && !field.IsFocused)
        {
            DrawText(font, field.Placeholder, new Vector2(inner.X, y), size, Tint(field.TextColor.WithAlpha(0.45f * field.TextColor.A)));
        }
        else
        {
            DrawText(font, shown, new Vector2(inner.X - scroll, y), size, Tint(field.TextColor));
        }

        if (field.CaretVisible)
        {
            var x = inner.X - scroll + caretX + (1f * f);
            UiLayer.Rect(new Rectangle(x, y, Math.Max(1f, 2f * f), size), Tint(field.TextColor));
        }

        SetScissor(prev);
    }

    private static void DrawLabel(string text, float size, RectF r, TextAlign align, bool wrap, RlColor color, bool bold, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f || color.A == 0)
        {
            return;
        }

        var font = bold ? UiFonts.Bold : UiFonts.Regular;
        var lines = LayoutOf(text, size, r, align, wrap, bold, font);
        // One eighteenth of the text size but at least a pixel: size 36 gives 2, and anything up
        // to 18 gives 1.
        var off = Math.Max(1f, size / 18f);
        foreach (var line in lines)
        {
            // Blank lines have nothing to draw; the lines after them already carry their own
            // positions.
            if (line.Text.Length == 0)
            {
                continue;
            }

            if (shadow)
            {
                var sc = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
                DrawText(font, line.Text, new Vector2(line.X + off, line.Y + off), size, sc);
            }

            DrawText(font, line.Text, new Vector2(line.X, line.Y), size, color);
        }
    }

    /// <summary>
    /// The returned list belongs to the cache and is refilled for other text once it goes stale, so
    /// callers must only read it and not keep it. Size and rectangle are already scaled, so
    /// resizing the window makes new entries and the old ones age out.
    /// </summary>
    private static List<TextLine> LayoutOf(string text, float size, RectF r, TextAlign align, bool wrap, bool bold, Font font)
    {
        var key = (text, size, r, align, wrap, bold);
        if (Layouts.TryGetValue(key, out var hit))
        {
            // Writes the entry back with the current frame, which is what keeps a label in use
            // from being dropped.
            Layouts[key] = (hit.Lines, _frame);
            return hit.Lines;
        }

        if (!Metrics.TryGetValue(font.Texture.Id, out var metrics))
        {
            metrics = new RaylibFontMetrics(font);
            Metrics[font.Texture.Id] = metrics;
        }

        // Lists of layouts gone stale are filled again: labels whose text changes allocate nothing.
        var lines = SpareLines.TryPop(out var spare) ? spare : new List<TextLine>(1);
        TextLayout.LayoutInto(lines, text, size, r, align, wrap, metrics);
        Layouts[key] = (lines, _frame);
        return lines;
    }

    /// <summary>
    /// Runs on each 60th frame and drops what has gone unused for more than 60, so a layout lives
    /// 61 to 120 frames after its last use: one last used at frame 60 is kept at 120 and dropped at
    /// 180.
    /// </summary>
    private static void DropStaleLayouts()
    {
        if (_frame % 60 != 0)
        {
            return;
        }

        Stale.Clear();
        foreach (var (key, entry) in Layouts)
        {
            if (_frame - entry.LastUsed > 60)
            {
                Stale.Add(key);
            }
        }

        foreach (var key in Stale)
        {
            // Remove comes first in the test, so the entry goes even when the spare stack is full;
            // its list is then left to the garbage collector.
            if (Layouts.Remove(key, out var gone) && SpareLines.Count < 256)
            {
                SpareLines.Push(gone.Lines);
            }
        }
    }

    /// <summary>
    /// The ring's alpha factor swings between 0.5 and 1, once in about 1.6 seconds. As its colour
    /// changes with time, only the ring is drawn between the two Live calls.
    /// </summary>
    private static void DrawSelectionRing(RectF r, float f, Widget w)
    {
        // A slow pulse makes the selection easy to find without flashing.
        var pulse = 0.75f + (0.25f * MathF.Sin((float)Raylib.GetTime() * 4f));
        var ring = r.Inflate(4f * f);
        var radius = (w is Image img ? img.CornerRadius : 14f) * f;
        var accent = UiTheme.Accent;
        UiLayer.Live(true);
        // The radius grows by the same 4 units as the rectangle, which keeps the ring's corners
        // parallel to the widget's.
        UiLayer.RoundedLines(ToRl(ring), Roundness(ring, radius + (4f * f)), 10, 3f * f, Tint(accent.WithAlpha(accent.A * pulse)));
        UiLayer.Live(false);
    }

    /// <summary>
    /// Command rectangles are used as they are, with no canvas factor. Text is 14 pixels times the
    /// command's scale, and never below 7.
    /// </summary>
    private static void DrawGui()
    {
        var font = UiFonts.Regular;
        var commands = Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var r = c.Rect;
            var size = 14f * Math.Max(0.5f, c.TextScale);
            switch (c.Kind)
            {
                case GuiKind.Box:
                    Panel(r, 4f, new RlColor(20, 20, 28, 200));
                    CenterText(font, c.Text, r, size, RlColor.White);
                    break;
                case GuiKind.Button:
                    // Active is tested before Hover, so a held button under the pointer shows the
                    // darker pressed face.
                    var face = c.Active ? new RlColor(30, 30, 40, 235) : c.Hover ? new RlColor(90, 90, 110, 230) : new RlColor(55, 55, 70, 220);
                    Panel(r, 4f, face);
                    Raylib.DrawRectangleLinesEx(ToRl(r), 1f, new RlColor(200, 200, 220, 160));
                    CenterText(font, c.Text, r, size, RlColor.White);
                    break;
                default:
                    DrawText(font, c.Text, new Vector2(r.X, r.Y), size, RlColor.White);
                    break;
            }
        }
    }

    /// <summary>
    /// Text wider than the rectangle is not cut: at 120 in a width of 100 it starts 10 to the left
    /// and sticks out equally on both sides.
    /// </summary>
    private static void CenterText(Font font, string text, RectF r, float size, RlColor color)
    {
        var m = UiFonts.Measure(font, text, size);
        DrawText(font, text, new Vector2(r.X + ((r.Width - m.X) / 2f), r.Y + ((r.Height - m.Y) / 2f)), size, color);
    }

    /// <summary>
    /// Positions are rounded to whole pixels, which keeps glyphs from blurring across two pixels.
    /// </summary>
    private static void DrawText(Font font, string text, Vector2 at, float size, RlColor color) =>
        UiLayer.Text(font, text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, UiFonts.Spacing(font, size), color);

    /// <summary>The shadow under a panel at r; with opaqueAbove the panel drawn next covers r with this radius, opaque, and the shadow under its middle is never seen.</summary>
    private static void DrawShadow(RectF r, float radius, float f, float alpha, bool opaqueAbove)
    {
        // A few widening, fading layers below the panel read as a soft shadow; drawn from a
        // cached mask when one can be had.
        var baseColor = UiTheme.Shadow;
        // TryDraw returning true means the shadow is already drawn; only when it declines are the
        // layers drawn one by one.
        if (baseColor.A <= 0f || alpha <= 0f || ShadowMasks.TryDraw(r, radius, f, baseColor, alpha, opaqueAbove))
        {
            return;
        }

        ShadowMasks.DrawLayers(r, radius, f, baseColor, alpha);
    }

    /// <summary>
    /// Draws nothing for an empty rectangle or zero alpha, so callers may pass sizes that came out
    /// negative. A radius of half a pixel or less becomes a plain rectangle.
    /// </summary>
    internal static void Panel(RectF r, float radius, RlColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0)
        {
            return;
        }

        if (radius <= 0.5f)
        {
            UiLayer.Rect(ToRl(r), color);
            return;
        }

        UiLayer.Rounded(ToRl(r), Roundness(r, radius), 10, color);
    }

    /// <summary>
    /// raylib wants the corner as a fraction of half the shorter side. For 200 by 40, radius 10
    /// gives 20 / 40 = 0.5, and radius 30 gives 1.5, clamped to 1. The inner Max avoids dividing by
    /// zero.
    /// </summary>
    internal static float Roundness(RectF r, float radius) => Math.Clamp(2f * radius / Math.Max(1f, Math.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>The clip the painter draws under now (null: none).</summary>
    internal static RectF? Scissor => _scissor;

    /// <summary>
    /// Clips do not nest: an open one is ended before the next starts, so a caller wanting a
    /// narrower clip must intersect it itself and restore the old one afterwards.
    /// </summary>
    internal static void SetScissor(RectF? clip)
    {
        if (_scissor == clip)
        {
            return;
        }

        if (_scissor is not null)
        {
            UiLayer.EndScissor();
        }

        _scissor = clip;
        if (clip is { } c)
        {
            UiLayer.Scissor((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        }
    }

    private static RectF Scale(RectF r, float f) => new(r.X * f, r.Y * f, r.Width * f, r.Height * f);

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Products of colours can leave the 0 to 1 range, so each channel is clamped before the cast,
    /// which could otherwise wrap: 1.2 becomes 306 and then 255.
    /// </summary>
    internal static RlColor Tint(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// A fault that returns every frame is logged once, with its stack trace, instead of flooding
    /// the log.
    /// </summary>
    private static void ReportOnce(string message, Exception e)
    {
        if (Reported.Add(message))
        {
            Log.Error($"{message}\n{e}");
        }
    }
}
