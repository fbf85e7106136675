using Ascenso.Engine.Rendering;

namespace Ascenso.Engine.UI;

/// <summary>A push button: a click (pointer, or Enter/controller submit while selected) fires OnClick once.</summary>
public sealed class Button : Selectable
{
    public ClickEvent OnClick { get; } = new();

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(1f, 0.95f, 0.75f);

    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public Color SelectedColor { get; set; } = new(1f, 0.97f, 0.85f);

    /// <summary>The tint of the button's graphic in its current state.</summary>
    public Color StateColor => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Selected => SelectedColor,
        _ => NormalColor,
    };

    /// <summary>Clicks it: calls the listeners if the button is interactable and active.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }
}
