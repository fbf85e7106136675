using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// Procedural animation: a pose function per controller name ("player", "pirate", ...). Each
/// frame the host evaluates the function of every active animator whose controller is
/// registered, then draws with the resulting poses. Game code registers its rigs once; the
/// rigs are shared by every runtime in the process (they hold no state of their own).
/// </summary>
public static class AnimationRigs
{
    private static readonly Dictionary<string, PoseFunction> Rigs = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Failed = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static void Register(string controller, PoseFunction pose)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(pose);
        lock (Gate)
        {
            Rigs[controller] = pose;
            Failed.Remove(controller);
        }
    }

    public static bool Unregister(string controller)
    {
        lock (Gate)
        {
            return Rigs.Remove(controller);
        }
    }

    public static bool IsRegistered(string controller)
    {
        lock (Gate)
        {
            return Rigs.ContainsKey(controller);
        }
    }

    /// <summary>
    /// Clears the pose and fills it from every active animator with a registered rig. This list
    /// overload is the renderer's: a foreach over the interface would box its enumerator every frame.
    /// </summary>
    public static void EvaluateAll(List<Animator> animators, Pose pose)
    {
        ArgumentNullException.ThrowIfNull(animators);
        ArgumentNullException.ThrowIfNull(pose);
        pose.Clear();
        foreach (var a in animators)
        {
            Evaluate(a, pose);
        }
    }

    /// <summary>Clears the pose and fills it from every active animator with a registered rig.</summary>
    public static void EvaluateAll(IEnumerable<Animator> animators, Pose pose)
    {
        ArgumentNullException.ThrowIfNull(animators);
        ArgumentNullException.ThrowIfNull(pose);
        pose.Clear();
        foreach (var a in animators)
        {
            Evaluate(a, pose);
        }
    }

    private static void Evaluate(Animator a, Pose pose)
    {
        if (!a.IsActiveAndEnabled || Find(a.Controller) is not { } rig)
        {
            return;
        }

        try
        {
            rig(a, pose);
        }
        catch (Exception e)
        {
            // A broken rig shows its object unposed; say so once, not every frame.
            bool first;
            lock (Gate)
            {
                first = Failed.Add(a.Controller);
            }

            if (first)
            {
                Log.Error($"Animation rig '{a.Controller}' on {a.Name} threw: {e.Message}");
            }
        }
    }

    private static PoseFunction? Find(string? controller)
    {
        if (controller is null)
        {
            return null;
        }

        lock (Gate)
        {
            return Rigs.GetValueOrDefault(controller);
        }
    }
}
