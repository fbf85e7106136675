using Ascenso.Engine.Core;

namespace Ascenso.Engine.UI;

/// <summary>Base of the widgets that can be selected (controller/keyboard focus) and used.</summary>
public abstract class Selectable : Widget
{
    // The selection belongs to one runtime: a test's or a previous run's selection never leaks.
    private static Selectable? _current;
    private static Runtime? _currentOwner;

    public bool Interactable { get; set; } = true;

    /// <summary>The one selected widget, or null.</summary>
    public static Selectable? Current
    {
        get
        {
            if (_current is null || !Runtime.HasCurrent || !ReferenceEquals(_currentOwner, Runtime.Current) || _current.IsDestroyed)
            {
                return null;
            }

            return _current;
        }

        private set
        {
            _current = value;
            _currentOwner = value is null || !Runtime.HasCurrent ? null : Runtime.Current;
        }
    }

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
        var old = Current;
        Current = s;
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
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }
}
