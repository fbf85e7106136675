using System.Numerics;

namespace Ascenso.Engine.Core;

/// <summary>
/// The live objects of the running scene and their lifecycles: waking, activity changes, the
/// per-frame hook walks, destroy queues and scene loads.
///
/// Walks go by index over lists that only grow during a frame; removed entries are flagged and
/// compacted at the end of the frame, and a walk stops at the count it started with, so objects
/// created during a phase join from the next one. No walk allocates.
/// </summary>
public sealed class SceneGraph
{
    private readonly Runtime _runtime;
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<GameObject> _pendingWake = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<EngineObject> _destroyBatch = [];
    private readonly List<(EngineObject Obj, double Due)> _delayed = [];
    private readonly List<Component> _hookBuffer = new(16);
    private readonly List<TemplateInstance> _parked = [];
    private readonly Dictionary<Template, Stack<TemplateInstance>> _reusable = [];
    private long _serial;
    private int _deferDepth;
    private bool _dirty;
    private string? _pendingLoad;

    internal SceneGraph(Runtime runtime)
    {
        _runtime = runtime;
    }

    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Components in creation order; entries may be flagged destroyed until the frame ends.</summary>
    public IReadOnlyList<Component> LiveComponents => _components;

    /// <summary>Objects in creation order; entries may be flagged destroyed until the frame ends.</summary>
    public IReadOnlyList<GameObject> LiveObjects => _objects;

    public string? PendingLoad => _pendingLoad;

    internal void Register(GameObject go)
    {
        go.Serial = _serial++;
        _objects.Add(go);
        if (_deferDepth > 0)
        {
            _pendingWake.Add(go);
        }
        else
        {
            go.Awoken = go.ActiveInHierarchy;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        var systems = _runtime.Systems;
        for (var si = 0; si < systems.Count; si++)
        {
            var s = systems[si];
            s.ComponentAdded(c);
        }

        var go = c.GameObject;
        if (go.Awoken && go.ActiveInHierarchy)
        {
            Awake(c);
            if (c.Enabled && go.ActiveInHierarchy && !c.IsDestroyRequested)
            {
                EnableCall(c);
            }
        }
    }

    /// <summary>Runs a block in which new objects wait to wake until the block ends.</summary>
    public void Deferred(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        using var block = Defer();
        build();
    }

    /// <summary>The deferred block as a scope: where a closure per call would be garbage (a spawn).</summary>
    private DeferScope Defer()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private readonly ref struct DeferScope(SceneGraph graph)
    {
        public void Dispose()
        {
            if (--graph._deferDepth == 0)
            {
                graph.WakePending();
            }
        }
    }

    internal GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        using var block = Defer();
        GameObject go;
        if (template.Reuse && _reusable.TryGetValue(template, out var kept) && kept.TryPop(out var instance))
        {
            go = Revive(instance);
        }
        else
        {
            var firstObject = _objects.Count;
            var firstComponent = _components.Count;
            go = template.Build();
            if (template.Reuse)
            {
                Record(template, go, firstObject, firstComponent);
            }
        }

        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }

    /// <summary>
    /// Builds instances of a reused template ahead and keeps them, never woken, for the next
    /// Instantiate calls (from the end of this frame on): the first spawns then cost no building either.
    /// </summary>
    internal void Prepare(Template template, int count)
    {
        if (!template.Reuse)
        {
            Log.Warning($"{template} is not reused; nothing is built ahead for it.");
            return;
        }

        using var block = Defer();
        for (var i = 0; i < count; i++)
        {
            var firstObject = _objects.Count;
            var firstComponent = _components.Count;
            var go = template.Build();
            Record(template, go, firstObject, firstComponent);
            DestroyNow(go);
        }
    }

    /// <summary>Notes what a reused template's builder made, so a destroyed tree can be put back as built.</summary>
    private void Record(Template template, GameObject root, int firstObject, int firstComponent)
    {
        var objects = new List<GameObject>();
        for (var i = firstObject; i < _objects.Count; i++)
        {
            if (_objects[i].Transform.Root == root.Transform)
            {
                objects.Add(_objects[i]);
            }
        }

        var components = new List<Component>();
        for (var i = firstComponent; i < _components.Count; i++)
        {
            if (_components[i].GameObject.Transform.Root == root.Transform)
            {
                components.Add(_components[i]);
            }
        }

        root.Instance = new TemplateInstance(template, root, objects, components);
    }

    /// <summary>
    /// A kept tree joins the scene again as if just built: objects and components in their creation
    /// order at the end of the walks, every hook to run again (Awake and OnEnable when the block
    /// ends, Start next frame).
    /// </summary>
    private GameObject Revive(TemplateInstance instance)
    {
        for (var i = 0; i < instance.Objects.Count; i++)
        {
            instance.RestoreObject(i);
            Register(instance.Objects[i]);
        }

        GameObject.HierarchyChanged();
        for (var i = 0; i < instance.Components.Count; i++)
        {
            var c = instance.Components[i];
            instance.RestoreComponent(i);
            Guard(c, "OnReused", static x => x.OnReused());
            OnComponentAdded(c);
        }

        return instance.Root;
    }

    private void WakePending()
    {
        for (var i = 0; i < _pendingWake.Count; i++)
        {
            var go = _pendingWake[i];
            if (!go.Awoken && !go.IsDestroyRequested && go.ActiveInHierarchy)
            {
                WakeObject(go);
            }
        }

        _pendingWake.Clear();
    }

    private void WakeObject(GameObject go)
    {
        go.Awoken = true;
        var list = go.ComponentList;
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            Awake(list[i]);
        }

        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Enabled && !c.IsDestroyRequested && go.ActiveInHierarchy)
            {
                EnableCall(c);
            }
        }
    }

    private void Awake(Component c)
    {
        if (c.Awoken || c.IsDestroyRequested)
        {
            return;
        }

        c.Awoken = true;
        Guard(c, "Awake", static x => x.Awake());
    }

    private void EnableCall(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = true;
        Guard(c, "OnEnable", static x => x.OnEnable());
        NotifyActivity(c);
    }

    private void DisableCall(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        Guard(c, "OnDisable", static x => x.OnDisable());
        NotifyActivity(c);
    }

    private void NotifyActivity(Component c)
    {
        var systems = _runtime.Systems;
        for (var si = 0; si < systems.Count; si++)
        {
            var s = systems[si];
            s.ComponentActivityChanged(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyRequested || !c.Awoken)
        {
            return;
        }

        if (c.Enabled && c.GameObject.ActiveInHierarchy)
        {
            EnableCall(c);
        }
        else if (!c.Enabled)
        {
            DisableCall(c);
        }
    }

    internal void OnActivityChanged(GameObject go, bool wasActive)
    {
        var now = go.ActiveInHierarchy;
        if (now == wasActive || go.IsDestroyed)
        {
            return;
        }

        Propagate(go, now);
    }

    private void Propagate(GameObject go, bool nowActive)
    {
        if (nowActive)
        {
            if (!go.Awoken && _deferDepth > 0)
            {
                if (!_pendingWake.Contains(go))
                {
                    _pendingWake.Add(go);
                }
            }
            else
            {
                // Also wakes components added while the object was inactive.
                WakeObject(go);
            }
        }
        else
        {
            var list = go.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                _runtime.Routines.StopAll(c);
                DisableCall(c);
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf)
            {
                Propagate(child, nowActive);
            }
        }
    }

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayed.Add((obj, _runtime.Clock.GameTime + delay));
            return;
        }

        if (obj.IsDestroyRequested)
        {
            return;
        }

        MarkRequested(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkRequested(EngineObject obj)
    {
        obj.IsDestroyRequested = true;
        if (obj is GameObject go)
        {
            foreach (var c in go.ComponentList)
            {
                c.IsDestroyRequested = true;
            }

            foreach (var child in go.Transform.ChildList)
            {
                MarkRequested(child.GameObject);
            }
        }
    }

    /// <summary>Applies the destroys requested so far (end of a fixed step, end of the frame).</summary>
    internal void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                DestroyNow(obj);
            }
        }

        _destroyBatch.Clear();
    }

    internal void ProcessDelayedDestroys()
    {
        if (_delayed.Count == 0)
        {
            return;
        }

        var now = _runtime.Clock.GameTime;
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayed[i];
            if (obj.IsDestroyed)
            {
                _delayed.RemoveAt(i);
            }
            else if (due <= now + 1e-9)
            {
                _delayed.RemoveAt(i);
                RequestDestroy(obj, 0f);
            }
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case Component c:
                MarkRequested(c);
                TearDownComponent(c);
                c.GameObject.DetachComponent(c);
                break;
            case GameObject go:
                MarkRequested(go);
                DisableTree(go);
                DestroyTree(go);
                go.Transform.Parent?.ChildList.Remove(go.Transform);
                if (go.Instance is { } instance && instance.Intact())
                {
                    // Handed out again only after the walks have dropped it (Compact).
                    _parked.Add(instance);
                }

                break;
        }

        _dirty = true;
    }

    private void DisableTree(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            _runtime.Routines.StopAll(c);
            DisableCall(c);
        }

        foreach (var child in go.Transform.ChildList)
        {
            DisableTree(child.GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Components first, then children: a parent's OnDestroy still sees its children alive.
        for (var i = 0; i < go.ComponentList.Count; i++)
        {
            TearDownComponent(go.ComponentList[i]);
        }

        for (var i = 0; i < go.Transform.ChildList.Count; i++)
        {
            DestroyTree(go.Transform.ChildList[i].GameObject);
        }

        go.IsDestroyed = true;
    }

    private void TearDownComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        _runtime.Routines.StopAll(c);
        DisableCall(c);
        if (c.Awoken)
        {
            Guard(c, "OnDestroy", static x => x.OnDestroy());
        }

        _runtime.Routines.StopAll(c);
        c.IsDestroyed = true;
        var systems = _runtime.Systems;
        for (var si = 0; si < systems.Count; si++)
        {
            var s = systems[si];
            s.ComponentRemoved(c);
        }
    }

    internal void RequestLoad(string name)
    {
        if (!SceneManager.IsRegistered(name))
        {
            Log.Error($"Scene '{name}' does not exist; the load is ignored.");
            return;
        }

        _pendingLoad = name;
    }

    /// <summary>Replaces the scene now: destroys all but the survivors, then runs the builder.</summary>
    public void LoadNow(string name)
    {
        var builder = SceneManager.BuilderFor(name);
        if (builder is null)
        {
            Log.Error($"Scene '{name}' does not exist; the load is ignored.");
            return;
        }

        _pendingLoad = null;
        for (var i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Transform.Parent is null && !go.SurvivesLoads && !go.IsDestroyed)
            {
                DestroyNow(go);
            }
        }

        ProcessDestroys();
        _delayed.RemoveAll(d => d.Obj.IsDestroyed || d.Obj.IsDestroyRequested);
        Compact();

        // A new scene builds its own: kept trees of the old one go with it.
        _reusable.Clear();
        ActiveSceneName = name;
        Deferred(() =>
        {
            try
            {
                builder();
            }
            catch (Exception e)
            {
                Log.Error($"Scene '{name}' failed to build: {e}");
            }
        });
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is { } name)
        {
            LoadNow(name);
        }
    }

    internal void RunStarts()
    {
        // Up to the count at the walk's start: a component created inside a Start starts next
        // frame, like one created in any other phase (the contract in Runtime.Frame).
        var n = _components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c.Started && c.Awoken && c.IsActiveAndEnabled)
            {
                c.Started = true;
                Guard(c, "Start", static x => x.Start());
            }
        }
    }

    internal void RunHook(HookMask hook)
    {
        var n = _components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _components[i];
            if ((c.Hooks & hook) == 0 || !c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (hook)
            {
                case HookMask.FixedUpdate:
                    Guard(c, "FixedUpdate", static x => x.FixedUpdate());
                    break;
                case HookMask.Update:
                    Guard(c, "Update", static x => x.Update());
                    break;
                case HookMask.LateUpdate:
                    Guard(c, "LateUpdate", static x => x.LateUpdate());
                    break;
                case HookMask.OnGui:
                    Guard(c, "OnGUI", static x => x.OnGUI());
                    break;
            }
        }
    }

    /// <summary>
    /// Calls OnCollisionEnter on every enabled component of a live object. An object whose
    /// destroy is pending still hears it: the other side of the same contact may have destroyed it
    /// a moment ago, and both sides must get their callback (the physics layer skips objects
    /// destroyed by an earlier contact).
    /// </summary>
    public void SendCollisionEnter(GameObject target, Physics.Collision collision)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        Snapshot(target);
        foreach (var c in _hookBuffer)
        {
            if (c.Started && HearsContacts(c))
            {
                Guard(c, collision, "OnCollisionEnter", static (x, a) => x.OnCollisionEnter(a));
            }
        }

        _hookBuffer.Clear();
    }

    /// <summary>Calls OnTriggerEnter on every enabled component of a live object (pending destroys as above).</summary>
    public void SendTriggerEnter(GameObject target, Physics.Collider other)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        Snapshot(target);
        foreach (var c in _hookBuffer)
        {
            if (c.Started && HearsContacts(c))
            {
                Guard(c, other, "OnTriggerEnter", static (x, a) => x.OnTriggerEnter(a));
            }
        }

        _hookBuffer.Clear();
    }

    private static bool HearsContacts(Component c) => c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    private void Snapshot(GameObject go)
    {
        _hookBuffer.Clear();
        _hookBuffer.AddRange(go.ComponentList);
    }

    internal void Compact()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        if (_parked.Count == 0)
        {
            return;
        }

        // A destroyed object's delayed destroy would hit its next life.
        _delayed.RemoveAll(static d => d.Obj.IsDestroyed);
        foreach (var instance in _parked)
        {
            if (!_reusable.TryGetValue(instance.Template, out var kept))
            {
                kept = new Stack<TemplateInstance>();
                _reusable[instance.Template] = kept;
            }

            kept.Push(instance);
        }

        _parked.Clear();
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
        {
            if (go.Name == name && !go.IsDestroyRequested && go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go.Tag == tag && !go.IsDestroyRequested && go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllByTag(tag, list);
        return [.. list];
    }

    public void FindAllByTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var go in _objects)
        {
            if (go.Tag == tag && !go.IsDestroyRequested && go.ActiveInHierarchy)
            {
                results.Add(go);
            }
        }
    }

    /// <summary>Tears down everything, survivors included (runtime shutdown).</summary>
    internal void Clear()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Transform.Parent is null && !go.IsDestroyed)
            {
                DestroyNow(go);
            }
        }

        _destroyQueue.Clear();
        _delayed.Clear();
        Compact();
        _reusable.Clear();
    }

    private static void Guard(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{hook} on '{SafeName(c)}' threw: {e}");
        }
    }

    private static void Guard<TArg>(Component c, TArg arg, string hook, Action<Component, TArg> call)
    {
        try
        {
            call(c, arg);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{hook} on '{SafeName(c)}' threw: {e}");
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.GameObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
