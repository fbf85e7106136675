namespace Ascenso.Engine.UI;

/// <summary>A text label; "\n" breaks lines, long lines wrap when Wrap is on.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>A soft drop shadow behind the glyphs for readability over the scene.</summary>
    public bool Shadow { get; set; } = true;
}
