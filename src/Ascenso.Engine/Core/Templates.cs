/*
 * Register wraps a factory in a Template without running it; Get and Require later hand back that
 * same shared instance.
 */
namespace Ascenso.Engine.Core;

/// <summary>Process-wide registry of templates by name (registered once at start-up by the game).</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> ByName = [];
    private static readonly Lock Gate = new();

    public static Template Register(string name, Func<GameObject> build, bool reuse = false)
    {
        var t = new Template(name, build, reuse);
        lock (Gate)
        {
            // A repeated name replaces the earlier template instead of throwing.
            ByName[name] = t;
        }

        return t;
    }

    public static Template? Get(string name)
    {
        lock (Gate)
        {
            // An unknown name gives null, which Require turns into an exception.
            return ByName.GetValueOrDefault(name);
        }
    }

    public static Template Require(string name) => Get(name) ?? throw new KeyNotFoundException($"No template named '{name}'.");
}
