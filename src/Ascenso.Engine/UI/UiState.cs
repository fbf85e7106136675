namespace Ascenso.Engine.UI;

/// <summary>What the interface of one runtime keeps between frames: theme, text metrics, scale, selection, GUI pass.</summary>
public sealed class UiState
{
    private IFontMetrics _metrics = FixedFontMetrics.Instance;
    private Selectable? _selected;
    private float _userScale = 1f;

    public Theme Theme { get; } = new();

    /// <summary>The metrics text layout uses when none is given; the host sets its font's (null: fixed metrics).</summary>
    public IFontMetrics Metrics
    {
        get => _metrics;
        set => _metrics = value ?? FixedFontMetrics.Instance;
    }

    /// <summary>The one selected widget, or null (a destroyed one reads as null). Change it with <see cref="Selectable.Select"/>.</summary>
    public Selectable? Selected
    {
        get => _selected is { IsDestroyed: false } s ? s : null;
        internal set => _selected = value;
    }

    /// <summary>The player's interface scale (0.5 to 2) on top of the fit to the window; widgets
    /// anchored to edges stay there, the layout just has fewer or more reference pixels.</summary>
    public float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 2f);
    }

    /// <summary>The immediate-mode GUI's pass: its commands, matrix and pressed button.</summary>
    public GuiState Gui { get; } = new();
}
