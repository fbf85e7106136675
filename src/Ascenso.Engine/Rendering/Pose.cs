using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// The frame's drawing poses: parts moved on top of their transforms. Poses only change what is
/// drawn, never the transforms the game and physics see, so an animation cannot move a collider.
/// </summary>
public sealed class Pose
{
    private readonly Dictionary<Transform, PartPose> _parts = [];

    public int Count => _parts.Count;

    public void Clear() => _parts.Clear();

    public void Set(Transform part, PartPose pose)
    {
        ArgumentNullException.ThrowIfNull(part);
        _parts[part] = pose;
    }

    /// <summary>Turns a part by Euler degrees (z, then x, then y, like transforms).</summary>
    public void Rotate(Transform? part, Vector3 eulerDegrees)
    {
        if (part is null)
        {
            return;
        }

        var p = Get(part);
        Set(part, p with { Rotation = p.Rotation * MathUtil.Euler(eulerDegrees) });
    }

    public void Move(Transform? part, Vector3 offset)
    {
        if (part is null)
        {
            return;
        }

        var p = Get(part);
        Set(part, p with { Offset = p.Offset + offset });
    }

    public void Scale(Transform? part, Vector3 scale)
    {
        if (part is null)
        {
            return;
        }

        var p = Get(part);
        Set(part, p with { Scale = p.Scale * scale });
    }

    public PartPose Get(Transform part) => _parts.TryGetValue(part, out var p) ? p : PartPose.Identity;

    /// <summary>A transform's world matrix with the poses of it and its parents applied.</summary>
    public Matrix4x4 LocalToWorld(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return _parts.Count > 0 && Posed(t, out var world) ? world : t.LocalToWorld;
    }

    /// <summary>The posed world matrix when the transform or one above it has a pose; false (and the transform's own applies) otherwise.</summary>
    private bool Posed(Transform t, out Matrix4x4 world)
    {
        var parent = t.Parent;
        var parentPosed = false;
        var above = Matrix4x4.Identity;
        if (parent is not null)
        {
            parentPosed = Posed(parent, out above);
        }

        var own = _parts.TryGetValue(t, out var p);
        if (!own && !parentPosed)
        {
            world = default;
            return false;
        }

        var m = own ? p.Matrix * t.LocalMatrix : t.LocalMatrix;
        world = parent is null ? m : m * (parentPosed ? above : parent.LocalToWorld);
        return true;
    }
}
