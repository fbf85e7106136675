namespace Ascenso.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active switch, a transform and components. Created
/// objects join the running scene at once; their components wake (Awake, OnEnable) when added,
/// unless a scene builder or a template is running, in which case the whole tree wakes when
/// the builder is done and its fields are set.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private static long _hierarchyVersion;
    private bool _activeSelf = true;
    private long _activeVersion = -1;
    private bool _activeCached;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        Runtime.Current.Scenes.Register(this);
    }

    public GameObject(string name, Transform? parent)
        : this(name)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Active and under active parents. Asked for every component on every walk, so the answer is
    /// cached until any object anywhere changes its activity or its parent.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = Interlocked.Read(ref _hierarchyVersion);
            if (_activeVersion == version)
            {
                return _activeCached;
            }

            var active = _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);
            _activeCached = active;
            _activeVersion = version;
            return active;
        }
    }

    /// <summary>Kept alive across scene loads (set on roots by DontDestroyOnLoad).</summary>
    public bool SurvivesLoads { get; internal set; }

    /// <summary>True once its components had Awake (happens on first activation).</summary>
    internal bool Awoken { get; set; }

    internal List<Component> ComponentList => _components;

    /// <summary>On the root of a reused template's instance: what it was built as.</summary>
    internal TemplateInstance? Instance { get; set; }

    /// <summary>Back to an object that has never lived (a reused template instance), with its recorded name, tag and switch.</summary>
    internal void Revive(string name, string tag, bool activeSelf)
    {
        Name = name;
        Tag = tag;
        _activeSelf = activeSelf;
        IsDestroyed = false;
        IsDestroyRequested = false;
        Awoken = false;
    }

    /// <summary>Stable creation index, used to order walks deterministically.</summary>
    internal long Serial { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = value;
        HierarchyChanged();
        Runtime.Current.Scenes.OnActivityChanged(this, was);
    }

    /// <summary>Drops every cached <see cref="ActiveInHierarchy"/> (an activity or a parent changed).</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref _hierarchyVersion);

    internal void OnHierarchyChanged(bool wasActiveInHierarchy) => Runtime.Current.Scenes.OnActivityChanged(this, wasActiveInHierarchy);

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyRequested)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        c.Bind(this);
        _components.Add(c);
        Runtime.Current.Scenes.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyRequested)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T: no list made per call.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyRequested)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>On this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy)
            {
                return;
            }

            foreach (var c in go._components)
            {
                if (c is T t && !c.IsDestroyRequested)
                {
                    into.Add(t);
                }
            }

            foreach (var child in go.Transform.ChildList)
            {
                Collect(child.GameObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name, in creation order.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindByName(name);

    /// <summary>The first active object with this tag, in creation order.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Scenes.FindAllByTag(tag);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects with this tag, in creation order.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Runtime.Current.Scenes.FindAllByTag(tag, results);

    public override string ToString() => $"GameObject({Name})";
}
