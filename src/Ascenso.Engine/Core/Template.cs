namespace Ascenso.Engine.Core;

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
