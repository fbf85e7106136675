using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Look;

/// <summary>
/// A soft dark spot on whatever is under the player, smaller and fainter the higher they are,
/// so a jump's landing spot reads at a glance. Hidden over nothing and while the model is hidden.
/// </summary>
public sealed class BlobShadow : Component
{
    public GameObject? Spot;
    public GameObject? Model;
    public float Reach = 6f;
    public float Size = 0.62f;
    public float Darkness = 0.42f;

    /// <summary>Where the ray starts below the object's origin (just under the player's capsule).</summary>
    public float RayStart = 0.52f;

    /// <summary>How far below the object's origin its feet are.</summary>
    public float FeetBelow = 0.5f;

    private MeshRenderer? _renderer;

    protected override void Start()
    {
        _renderer = Spot?.GetComponent<MeshRenderer>();
        if (_renderer is not null)
        {
            _renderer.Material = new Material("blob shadow") { Color = new Color(0f, 0f, 0f, Darkness), Unlit = true };
        }
    }

    protected override void LateUpdate()
    {
        if (Spot is null || _renderer is null)
        {
            return;
        }

        var from = Transform.Position - new Vector3(0f, RayStart, 0f);
        var modelShown = Model is null || Model.ActiveInHierarchy;
        if (!modelShown || !Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, Reach, out var hit))
        {
            _renderer.Enabled = false;
            return;
        }

        // A ray that starts inside a surface (the feet sink a little on landing) reports it at
        // distance 0 with no normal: the player stands on it, so the spot goes at the feet.
        var standing = hit.Distance <= 1e-4f;
        if (!standing && hit.Normal.Y <= 0.5f)
        {
            _renderer.Enabled = false;
            return;
        }

        _renderer.Enabled = true;
        var k = 1f - MathUtil.Clamp01(hit.Distance / Reach);
        var ground = standing ? from + new Vector3(0f, RayStart - FeetBelow, 0f) : hit.Point;
        Spot.Transform.Position = ground + new Vector3(0f, 0.015f, 0f);
        Spot.Transform.Rotation = Quaternion.Identity;
        var size = Size * (0.45f + (0.55f * k));
        Spot.Transform.LocalScale = new Vector3(size, 0.004f, size);
        _renderer.Material.Color = new Color(0f, 0f, 0f, Darkness * k);
    }
}
