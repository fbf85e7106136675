namespace Ascenso.Engine.UI;

/// <summary>One widget in drawing order, with its rectangle and the clip of its scroll views.</summary>
public readonly record struct UiEntry(Widget Widget, RectF Rect, RectF? Clip);
