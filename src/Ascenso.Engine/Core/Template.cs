namespace Ascenso.Engine.Core;

/// <summary>
/// A stored object description: a named factory that builds a fresh object tree each time it is
/// instantiated. Component fields that hold "prefabs" hold templates.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build, bool reuse = false)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
        Reuse = reuse;
    }

    public string Name { get; }

    /// <summary>
    /// Destroyed instances are kept by the scene and handed out again, put back as built, instead
    /// of building a new tree: for what is spawned again and again while playing. Each life runs
    /// the whole lifecycle (Awake, OnEnable, Start ... OnDisable, OnDestroy); components put back
    /// what their last life changed in <see cref="Component.OnReused"/> (particle systems do; bodies,
    /// animators and a renderer's own material do not, so trees with those that change in play are
    /// not for reuse). Only for templates whose instances nobody holds on to once destroyed; a tree
    /// changed in its life (a child destroyed, a component added, kept under a parent) is dropped.
    /// </summary>
    public bool Reuse { get; }

    internal GameObject Build() => _build();

    public override string ToString() => $"Template({Name})";
}
