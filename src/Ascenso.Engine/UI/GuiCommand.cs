namespace Ascenso.Engine.UI;

/// <summary>One thing the immediate-mode GUI asked to draw, in window pixels.</summary>
/// <remarks><paramref name="TextScale"/> is the matrix's vertical scale, so text grows with the panel.</remarks>
public readonly record struct GuiCommand(GuiKind Kind, RectF Rect, string Text, bool Hover, bool Active, float TextScale = 1f);
