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
        var total = lineHeight * lines.Count;
        var col = (int)align % 3; // left, centre, right
        var row = (int)align / 3; // upper, middle, lower
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2f),
            _ => rect.Bottom - total,
        };
        var result = new List<TextLine>(lines.Count);
        foreach (var line in lines)
        {
            var w = metrics.MeasureWidth(line, fontSize);
            var x = col switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - w) / 2f),
                _ => rect.Right - w,
            };
            result.Add(new TextLine(line, x, y, w));
            y += lineHeight;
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
