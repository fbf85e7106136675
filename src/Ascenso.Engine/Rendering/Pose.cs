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
        if (_parts.Count == 0)
        {
            return t.LocalToWorld;
        }

        var m = _parts.TryGetValue(t, out var p) ? p.Matrix * t.LocalMatrix : t.LocalMatrix;
        return t.Parent is null ? m : m * LocalToWorld(t.Parent);
    }
}
