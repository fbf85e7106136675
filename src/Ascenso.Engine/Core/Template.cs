namespace Ascenso.Engine;

/// <summary>
/// A stored object description: a named factory that builds a fresh object tree each time it is
/// instantiated. Component fields that hold "prefabs" hold templates.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build() => _build();

    public override string ToString() => $"Template({Name})";
}

/// <summary>Process-wide registry of templates by name (registered once at start-up by the game).</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> ByName = [];
    private static readonly Lock Gate = new();

    public static Template Register(string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        lock (Gate)
        {
            ByName[name] = t;
        }

        return t;
    }

    public static Template? Get(string name)
    {
        lock (Gate)
        {
            return ByName.GetValueOrDefault(name);
        }
    }

    public static Template Require(string name) => Get(name) ?? throw new KeyNotFoundException($"No template named '{name}'.");
}
