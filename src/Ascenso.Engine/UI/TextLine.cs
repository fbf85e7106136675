namespace Ascenso.Engine.UI;

/// <summary>A laid-out line: its text and its top-left corner, in the rectangle's units.</summary>
public readonly record struct TextLine(string Text, float X, float Y, float Width);
