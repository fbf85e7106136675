using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// Draws a primitive mesh with the object's transform. <see cref="SharedMaterial"/> may be shared
/// by many renderers (drawn instanced); reading <see cref="Material"/> gives this renderer its own
/// copy, so changing it changes this object alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material _shared = DefaultMaterial;
    private bool _ownsMaterial;

    public static Material DefaultMaterial { get; } = new("Default");

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>A voxel model drawn instead of <see cref="Mesh"/> (its cells' colours times the material colour).</summary>
    public VoxelModel? Model { get; set; }

    public Material SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value ?? DefaultMaterial;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material instance (copied from the shared one on first use).</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared.Clone();
                _ownsMaterial = true;
            }

            return _shared;
        }
        set
        {
            _shared = value ?? DefaultMaterial;
            _ownsMaterial = true;
        }
    }

    public bool CastShadows { get; set; } = true;
}
