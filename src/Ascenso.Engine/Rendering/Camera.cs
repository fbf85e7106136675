using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>A perspective camera; the host draws the scene from the first enabled one ("Camera").</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Color BackgroundColor { get; set; } = new(0.45f, 0.72f, 0.95f);

    /// <summary>Fog toward the background: colour and the distances where it starts and is full.</summary>
    public Color FogColor { get; set; } = new(0.45f, 0.72f, 0.95f);

    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 120f;

    /// <summary>The camera the host draws from: the enabled camera on "Camera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var named = GameObject.Find("Camera")?.GetComponent<Camera>();
            return named is not null && named.IsActiveAndEnabled ? named : FindObjectOfType<Camera>();
        }
    }
}
