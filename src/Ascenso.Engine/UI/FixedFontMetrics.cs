namespace Ascenso.Engine.UI;

/// <summary>A fixed-advance stand-in for a font (every character 0.5 em, lines 1.25 em): headless layout.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public static readonly FixedFontMetrics Instance = new();

    public float Advance { get; init; } = 0.5f;

    public float Leading { get; init; } = 1.25f;

    public float MeasureWidth(string text, float fontSize) => (text ?? string.Empty).Length * Advance * fontSize;

    public float LineHeight(float fontSize) => Leading * fontSize;
}
