/*
 * Works out by reflection which frame hooks a component type overrides, and remembers the answer
 * per type. For looks the type up and, on a miss, asks Overrides about each hook and stores the
 * combined mask. Lookup and fill share one lock, so threads cannot corrupt the dictionary.
 */
namespace Ascenso.Engine.Core;

internal static class HookMaskCache
{
    private static readonly Dictionary<Type, HookMask> Cache = [];
    private static readonly Lock Gate = new();

    public static HookMask For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var mask))
            {
                return mask;
            }

            mask = HookMask.None;
            if (Overrides(type, nameof(Component.FixedUpdate)))
            {
                mask |= HookMask.FixedUpdate;
            }

            if (Overrides(type, nameof(Component.Update)))
            {
                mask |= HookMask.Update;
            }

            if (Overrides(type, nameof(Component.LateUpdate)))
            {
                mask |= HookMask.LateUpdate;
            }

            if (Overrides(type, nameof(Component.OnGUI)))
            {
                mask |= HookMask.OnGui;
            }

            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Reflection returns the most derived parameterless match, so an override inherited from
        // an intermediate base class counts too; only Component's own version yields false.
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
