namespace Ascenso.Desktop.Interface;

/// <summary>How the canvases reached the screen in the last frame.</summary>
internal enum UiLayerUse
{
    /// <summary>Drawn call by call: they changed since the frame before.</summary>
    Direct,

    /// <summary>Drawn call by call and into the layer too: the same two frames running.</summary>
    Made,

    /// <summary>Copied from the layer: the same as when it was made.</summary>
    Reused,
}
