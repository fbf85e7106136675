using Ascenso.Engine.Core;

namespace Ascenso.Engine.UI;

/// <summary>Base of the widgets that can be selected (controller/keyboard focus) and used.</summary>
public abstract class Selectable : Widget
{
    public bool Interactable { get; set; } = true;

    /// <summary>The one selected widget of the current runtime (<see cref="UiState.Selected"/>), or null.</summary>
    public static Selectable? Current => Runtime.Ambient?.Ui.Selected;

    public bool IsSelected => ReferenceEquals(Current, this) && IsAlive(this);

    /// <summary>The pointer is over this widget (set by the event system each frame).</summary>
    public bool IsPointerOver { get; internal set; }

    /// <summary>The pointer went down on this widget and has not been released yet.</summary>
    public bool IsPointerDown { get; internal set; }

    /// <summary>Usable now: interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPointerDown && IsPointerOver ? SelectionState.Pressed
        : IsPointerOver ? SelectionState.Highlighted
        : IsSelected ? SelectionState.Selected
        : SelectionState.Normal;

    public void Select() => SetSelected(this);

    public static void SetSelected(Selectable? s)
    {
        // Nothing can be selected without a runtime, so clearing then has nothing to do.
        var ui = s is null ? Runtime.Ambient?.Ui : Runtime.Current.Ui;
        if (ui is null)
        {
            return;
        }

        var old = ui.Selected;
        ui.Selected = s;
        if (!ReferenceEquals(old, s))
        {
            old?.OnDeselected();
            s?.OnSelected();
        }
    }

    private protected virtual void OnSelected()
    {
    }

    private protected virtual void OnDeselected()
    {
    }

    protected internal override void OnDisable()
    {
        IsPointerOver = false;
        IsPointerDown = false;
        if (Runtime.Ambient?.Ui is { } ui && ReferenceEquals(ui.Selected, this))
        {
            ui.Selected = null;
        }
    }
}
