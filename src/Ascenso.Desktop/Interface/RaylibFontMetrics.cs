/*
 * Measures widths with the given font but takes line heights from the size alone.
 */
using Ascenso.Engine.UI;
using Raylib_cs;

namespace Ascenso.Desktop.Interface;

/// <summary>Text layout with a real font's advances.</summary>
internal sealed class RaylibFontMetrics(Font font) : IFontMetrics
{
    public float MeasureWidth(string text, float fontSize) => string.IsNullOrEmpty(text) ? 0f : UiFonts.Measure(font, text, fontSize).X;

    /// <summary>
    /// Size 20 gives 23, whatever the font.
    /// </summary>
    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
