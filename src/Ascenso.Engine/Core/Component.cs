using System.Collections;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Routines;

namespace Ascenso.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the virtual hooks at fixed moments:
/// <list type="number">
/// <item>Awake: once, when the object is created or instantiated (after a scene builder or template
/// has set every field), for every component of the object before any OnEnable of that object.
/// An object created inactive wakes on its first activation.</item>
/// <item>OnEnable: after Awake, for each enabled component of an active object; again each time
/// the component is enabled or the object becomes active in the hierarchy.</item>
/// <item>Start: once, before the component's first Update, at the start of the frame after creation,
/// whichever phase created it (a component disabled until later starts in the frame after it is enabled).</item>
/// <item>Each frame: FixedUpdate (and contact callbacks) per fixed step, Update, LateUpdate and
/// OnGUI, in the order written on <see cref="Runtime.Frame"/>.</item>
/// <item>OnDisable: when the component is disabled, its object is deactivated, or it is destroyed.</item>
/// <item>OnDestroy: when the component or its object is torn down (end of the phase the Destroy
/// was called in), after OnDisable.</item>
/// </list>
/// Deactivating the object stops the component's routines; disabling only the component does not.
/// A hook that throws is logged with its object's name and the loop goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Runtime.Current.Scenes.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object: the component takes part in the frame.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyRequested;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True while OnEnable has been called without a matching OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    /// <summary>Which per-frame hooks this type overrides; saves virtual calls to empty methods.</summary>
    internal HookMask Hooks { get; private set; }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public List<T> GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runtime.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Runtime.Current.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// An instance of a reused template is taken again (see <see cref="Template.Reuse"/>): before
    /// its new Awake, put back the state the last life changed that the hooks do not set again.
    /// </summary>
    protected internal virtual void OnReused()
    {
    }

    /// <summary>Immediate-mode GUI, called by the host while it draws the interface.</summary>
    protected internal virtual void OnGUI()
    {
    }

    /// <summary>A collider of this object (or of its body) started touching another one.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Another collider entered a trigger of this object, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Back to a component that has never lived (a reused template instance), enabled as recorded.</summary>
    internal void Revive(bool enabled)
    {
        _enabled = enabled;
        IsDestroyed = false;
        IsDestroyRequested = false;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
    }

    internal void Bind(GameObject go)
    {
        _gameObject = go;
        Hooks = HookMaskCache.For(GetType());
    }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
