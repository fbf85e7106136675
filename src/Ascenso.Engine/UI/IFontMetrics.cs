namespace Ascenso.Engine.UI;

/// <summary>How wide text is in a font: the host measures with its real font, tests with a fixed one.</summary>
public interface IFontMetrics
{
    /// <summary>Width of one line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance between the tops of two lines.</summary>
    float LineHeight(float fontSize);
}
