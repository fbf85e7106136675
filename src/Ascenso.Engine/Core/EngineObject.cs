using System.Numerics;

namespace Ascenso.Engine.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so
/// game code can hold references across frames and test them the way it tests a missing one.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been torn down (not merely scheduled).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the Destroy call until teardown; also true once destroyed.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Alive: not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Destroys a scene object (with its children) or a single component. With no delay the
    /// teardown happens at the end of the current phase (after the running fixed step, or at the
    /// end of the frame), so callers and contact partners finish their work first. A delay counts
    /// scaled game time.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Runtime.Current.Scenes.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once, during the call. Use only outside iteration (tests, teardown).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Runtime.Current.Scenes.DestroyNow(obj);
    }

    /// <summary>Builds a template's object tree, places it, then wakes it.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Runtime.Current.Scenes.Instantiate(template, position, rotation, parent);
    }

    public static GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Builds <paramref name="count"/> instances of a reused template ahead (scene building), so spawning them later builds nothing.</summary>
    public static void Prepare(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        Runtime.Current.Scenes.Prepare(template, count);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.Transform.Root.GameObject.SurvivesLoads = true;
    }

    /// <summary>Every live component of type T, in creation order (active objects unless asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : Component
    {
        var result = new List<T>();
        FindObjectsOfType(result, includeInactive);
        return result;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into <paramref name="results"/> (cleared first): for callers that ask every frame.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var live = Runtime.Current.Scenes.LiveComponents;
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i] is T t && !t.IsDestroyRequested && (includeInactive || t.GameObject.ActiveInHierarchy))
            {
                results.Add(t);
            }
        }
    }

    public static T? FindObjectOfType<T>()
        where T : Component
    {
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var live = Runtime.Current.Scenes.LiveComponents;
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i] is T t && !t.IsDestroyRequested && t.GameObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }
}
