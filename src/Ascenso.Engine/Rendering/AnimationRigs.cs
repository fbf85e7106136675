using System.Numerics;

namespace Ascenso.Engine;

/// <summary>An extra local move of one part for this frame's drawing: offset, turn and scale about its own origin.</summary>
public readonly record struct PartPose(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public static readonly PartPose Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
}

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

/// <summary>Poses a rig from its animator's triggers, booleans and the clock.</summary>
public delegate void PoseFunction(Animator animator, Pose pose);

/// <summary>
/// Procedural animation: a pose function per controller name ("player", "pirate", ...). Each
/// frame the host evaluates the function of every active animator whose controller is
/// registered, then draws with the resulting poses. Game code registers its rigs once.
/// </summary>
public static class AnimationRigs
{
    private static readonly Dictionary<string, PoseFunction> Rigs = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Failed = new(StringComparer.Ordinal);

    public static void Register(string controller, PoseFunction pose)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(pose);
        Rigs[controller] = pose;
        Failed.Remove(controller);
    }

    public static bool Unregister(string controller) => Rigs.Remove(controller);

    public static bool IsRegistered(string controller) => Rigs.ContainsKey(controller);

    /// <summary>Clears the pose and fills it from every active animator with a registered rig.</summary>
    public static void EvaluateAll(IEnumerable<Animator> animators, Pose pose)
    {
        ArgumentNullException.ThrowIfNull(animators);
        ArgumentNullException.ThrowIfNull(pose);
        pose.Clear();
        foreach (var a in animators)
        {
            if (!a.IsActiveAndEnabled || !Rigs.TryGetValue(a.Controller, out var rig))
            {
                continue;
            }

            try
            {
                rig(a, pose);
            }
            catch (Exception e)
            {
                // A broken rig shows its object unposed; say so once, not every frame.
                if (Failed.Add(a.Controller))
                {
                    Log.Error($"Animation rig '{a.Controller}' on {a.Name} threw: {e.Message}");
                }
            }
        }
    }
}
