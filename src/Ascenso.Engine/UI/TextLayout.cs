using Ascenso.Engine.Core;

namespace Ascenso.Engine.UI;

/// <summary>
/// Breaks a label's text into lines and places them: "\n" always breaks; with wrapping on,
/// lines break at spaces to fit the width, and a word longer than the width breaks between
/// characters. Lines are aligned inside the rectangle; text taller than it overflows evenly
/// (middle), downward (upper) or upward (lower).
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// The metrics layout uses when none is given: the current runtime's (<see cref="UiState.Metrics"/>,
    /// which the host sets to its font's), fixed metrics without a runtime.
    /// </summary>
    public static IFontMetrics Metrics => Runtime.Ambient?.Ui.Metrics ?? FixedFontMetrics.Instance;

    /// <summary>
    /// The same lines into <paramref name="result"/> (cleared first). A single unwrapped line, as most
    /// labels are, is placed without allocating, so a counter that changes every second costs nothing.
    /// </summary>
    public static void LayoutInto(List<TextLine> result, string? text, float fontSize, RectF rect, TextAlign align, bool wrap, IFontMetrics? metrics = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        text ??= string.Empty;
        metrics ??= Metrics;
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            // One paragraph that fits (or is not wrapped) is one line, whatever wrapping would do.
            var width = metrics.MeasureWidth(text, fontSize);
            if (!wrap || rect.Width <= 0f || width <= rect.Width)
            {
                result.Add(Place(text, width, rect, align, metrics.LineHeight(fontSize), 1, 0));
                return;
            }
        }

        result.AddRange(Layout(text, fontSize, rect, align, wrap, metrics));
    }

    private static TextLine Place(string line, float width, RectF rect, TextAlign align, float lineHeight, int lineCount, int index)
    {
        var total = lineHeight * lineCount;
        var col = (int)align % 3; // left, centre, right
        var row = (int)align / 3; // upper, middle, lower
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2f),
            _ => rect.Bottom - total,
        };
        var x = col switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - width) / 2f),
            _ => rect.Right - width,
        };
        return new TextLine(line, x, y + (lineHeight * index), width);
    }

    public static List<TextLine> Layout(string? text, float fontSize, RectF rect, TextAlign align, bool wrap, IFontMetrics? metrics = null)
    {
        metrics ??= Metrics;
        var lines = new List<string>();
        var maxWidth = rect.Width;
        foreach (var raw in (text ?? string.Empty).Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n'))
        {
            if (!wrap || maxWidth <= 0f)
            {
                lines.Add(raw);
                continue;
            }

            WrapParagraph(raw, fontSize, maxWidth, metrics, lines);
        }

        var lineHeight = metrics.LineHeight(fontSize);
        var result = new List<TextLine>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            result.Add(Place(lines[i], metrics.MeasureWidth(lines[i], fontSize), rect, align, lineHeight, lines.Count, i));
        }

        return result;
    }

    private static void WrapParagraph(string paragraph, float fontSize, float maxWidth, IFontMetrics metrics, List<string> lines)
    {
        if (paragraph.Length == 0)
        {
            lines.Add(string.Empty);
            return;
        }

        var current = string.Empty;
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (metrics.MeasureWidth(candidate, fontSize) <= maxWidth)
            {
                current = candidate;
                continue;
            }

            if (current.Length > 0)
            {
                lines.Add(current);
                current = string.Empty;
            }

            // The word alone: break it between characters when it cannot fit on a line.
            var rest = word;
            while (rest.Length > 0 && metrics.MeasureWidth(rest, fontSize) > maxWidth)
            {
                var n = FitChars(rest, fontSize, maxWidth, metrics);
                lines.Add(rest[..n]);
                rest = rest[n..];
            }

            current = rest;
        }

        lines.Add(current);
    }

    /// <summary>How many leading characters fit (at least one, never splitting a surrogate pair).</summary>
    private static int FitChars(string s, float fontSize, float maxWidth, IFontMetrics metrics)
    {
        var n = 1;
        while (n < s.Length && metrics.MeasureWidth(s[..(n + 1)], fontSize) <= maxWidth)
        {
            n++;
        }

        if (n < s.Length && char.IsLowSurrogate(s[n]) && n > 1)
        {
            n--;
        }
        else if (n < s.Length && char.IsLowSurrogate(s[n]))
        {
            n++;
        }

        return n;
    }
}
