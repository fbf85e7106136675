using System.Numerics;

namespace Ascenso.Engine.Core;

/// <summary>
/// One built tree of a reused template, as it was right after its builder ran: its objects in
/// creation order with their name, tag, switch and local pose, and its components in the order
/// they were added. Made once per tree; taking the tree again restores it from here.
/// </summary>
internal sealed class TemplateInstance
{
    private readonly GameObject[] _objects;
    private readonly string[] _names;
    private readonly string[] _tags;
    private readonly bool[] _active;
    private readonly Transform?[] _parents;
    private readonly int[] _childCounts;
    private readonly int[] _componentCounts;
    private readonly (Vector3 Position, Quaternion Rotation, Vector3 Scale)[] _poses;
    private readonly Component[] _components;
    private readonly bool[] _enabled;

    public TemplateInstance(Template template, GameObject root, List<GameObject> objects, List<Component> components)
    {
        Template = template;
        Root = root;
        _objects = [.. objects];
        _names = new string[_objects.Length];
        _tags = new string[_objects.Length];
        _active = new bool[_objects.Length];
        _parents = new Transform?[_objects.Length];
        _childCounts = new int[_objects.Length];
        _componentCounts = new int[_objects.Length];
        _poses = new (Vector3, Quaternion, Vector3)[_objects.Length];
        for (var i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            _names[i] = go.Name;
            _tags[i] = go.Tag;
            _active[i] = go.ActiveSelf;
            _parents[i] = go.Transform.Parent;
            _childCounts[i] = go.Transform.ChildList.Count;
            _componentCounts[i] = go.ComponentList.Count;
            _poses[i] = (go.Transform.LocalPosition, go.Transform.LocalRotation, go.Transform.LocalScale);
        }

        _components = [.. components];
        _enabled = new bool[_components.Length];
        for (var i = 0; i < _components.Length; i++)
        {
            _enabled[i] = _components[i].Enabled;
        }
    }

    public Template Template { get; }

    public GameObject Root { get; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// True when the torn-down tree is still the one that was built: the same parents, children
    /// and components on every object (nothing was added, taken off or destroyed on its own).
    /// </summary>
    public bool Intact()
    {
        if (Root.Transform.Parent is not null)
        {
            return false;
        }

        for (var i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            if (!go.IsDestroyed || go.Transform.Parent != _parents[i] || go.Transform.ChildList.Count != _childCounts[i] || go.ComponentList.Count != _componentCounts[i])
            {
                return false;
            }
        }

        for (var i = 0; i < _components.Length; i++)
        {
            if (!_components[i].IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Puts the objects back as built; they are then registered again by the scene, in creation order.</summary>
    public void RestoreObject(int i)
    {
        var go = _objects[i];
        go.Revive(_names[i], _tags[i], _active[i]);
        var (position, rotation, scale) = _poses[i];
        go.Transform.RestoreLocal(position, rotation, scale);
    }

    public void RestoreComponent(int i) => _components[i].Revive(_enabled[i]);
}
