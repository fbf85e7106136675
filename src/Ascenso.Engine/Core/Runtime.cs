using Ascenso.Engine.Audio;
using Ascenso.Engine.Input;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Routines;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;

namespace Ascenso.Engine.Core;

/// <summary>
/// The main loop and everything a running game shares: the scene graph, the clock, routines,
/// input, the screen, the interface, audio, services and plugged-in systems. The static facades
/// (Time, Input, Screen, UiTheme, ...) read the <see cref="Current"/> runtime, which belongs to a
/// flow of work: the thread that created it and the tasks, threads and awaits it starts. So the
/// desktop host has one, and tests running side by side each have their own. What happens in a
/// frame, and in which order, is written once, on <see cref="Frame"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly AsyncLocal<Runtime?> Flow = new();
    private readonly List<IEngineSystem> _systems = [];
    private readonly Dictionary<string, Action> _sceneBuilders = [];
    private readonly Dictionary<Type, object> _states = [];
    private bool _disposed;

    /// <summary>Creates a runtime and makes it current here; one already current here is disposed first.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Flow.Value?.Dispose();
        Flow.Value = this;
        Clock = new GameClock();
        Scenes = new SceneGraph(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        _systems.Add(Input);
        Random = options.Seed is { } seed ? new System.Random(seed) : new System.Random();
        ContentRoot = options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content");
        DataDirectory = options.DataDirectory ?? string.Empty;
        Screen = new ScreenState();
        Ui = new UiState();
        Audio = new AudioState();

        // The log file first: opening the store may recover a damaged file, and that warning
        // belongs in the log the player can send us.
        if (options.DataDirectory is not null)
        {
            LogFile = Log.OpenFile(this, Path.Combine(options.DataDirectory, "ascenso.log"));
        }

        if (options.Prefs is not null)
        {
            Prefs = options.Prefs;
        }
        else if (options.DataDirectory is not null)
        {
            // The game's own folder: a second copy on it reads but never overwrites.
            Prefs = new FilePrefsStore(options.DataDirectory, exclusive: true, options.DataLockWait);
        }
        else
        {
            Prefs = new MemoryPrefsStore();
        }

        Language = options.Language ?? Application.DetectLanguage();
        Host = options.Host ?? new NoHost();
        Web = new WebClient(options.WebTimeLimit);
    }

    /// <summary>The runtime of this flow of work.</summary>
    public static Runtime Current => Flow.Value ?? throw new InvalidOperationException("No engine runtime is running.");

    public static bool HasCurrent => Flow.Value is not null;

    /// <summary>The current runtime or null, for facades that fall back to defaults without one.</summary>
    internal static Runtime? Ambient => Flow.Value;

    /// <summary>
    /// Makes this runtime current here until the returned scope is disposed, then the one before
    /// it again: for callbacks that arrive on a thread of their own (a signal, a device).
    /// </summary>
    public IDisposable Enter()
    {
        var previous = Flow.Value;
        Flow.Value = this;
        return new Scope(previous);
    }

    public GameClock Clock { get; }

    public SceneGraph Scenes { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; }

    /// <summary>The window's size (written by the host alone) and the requested orientation.</summary>
    public ScreenState Screen { get; }

    /// <summary>The interface's theme, text metrics, selection and immediate-mode GUI pass.</summary>
    public UiState Ui { get; }

    /// <summary>Where sound goes, the one-shots played so far and the master volume.</summary>
    public AudioState Audio { get; }

    public IPrefsStore Prefs { get; }

    public WebClient Web { get; }

    public IApplicationHost Host { get; }

    public string ContentRoot { get; }

    public string DataDirectory { get; }

    public SystemLanguage Language { get; set; }

    public System.Random Random { get; internal set; }

    public bool QuitRequested { get; internal set; }

    public List<string> OpenedUrls { get; } = [];

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systems.Contains(system))
        {
            return;
        }

        // Kept in Order, ties in arrival: the frame's order must not depend on which system a
        // scene happened to touch first.
        var at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order)
        {
            at--;
        }

        _systems.Insert(at, system);
    }

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create)
        where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(create);
        var s = GetSystem<T>();
        if (s is null)
        {
            s = create();
            AddSystem(s);
        }

        return s;
    }

    /// <summary>
    /// This runtime's one <typeparamref name="T"/>, made on first use: where game code keeps state
    /// of its own that belongs to one run (loaded texts, listeners), rather than in statics that
    /// two runtimes in one process would share.
    /// </summary>
    public T State<T>()
        where T : class, new()
    {
        lock (_states)
        {
            if (!_states.TryGetValue(typeof(T), out var state))
            {
                state = new T();
                _states[typeof(T)] = state;
            }

            return (T)state;
        }
    }

    /// <summary>Loads a scene at once (start-up); during play use SceneManager.LoadScene.</summary>
    public void LoadScene(string name) => Scenes.LoadNow(name);

    /// <summary>
    /// Runs one frame that took <paramref name="realDelta"/> seconds of real time. This is the frame
    /// contract; every other type points here.
    /// <list type="number">
    /// <item>Finished web requests are handed to the main thread (their routines resume in step 7).</item>
    /// <item>The clock takes the frame's time: scaled by the time scale, and the fixed steps owed
    /// (0.02 s each) come from one accumulator, clamped so a slow frame cannot snowball.</item>
    /// <item>BeginFrame of every engine system, in their <see cref="IEngineSystem.Order"/>: input is
    /// read once (presses latch until a fixed step has seen them), then the interface routes the
    /// pointer, keys and controller to widgets (clicks, selection, text entry, scrolling).</item>
    /// <item>Start of every component created (or first enabled) before this frame began: a
    /// component created during any phase of a frame, Start included, starts in the next frame.</item>
    /// <item>Each fixed step owed: FixedUpdate; FixedStep of every system (physics steps the world
    /// and raises OnCollisionEnter / OnTriggerEnter); the destroys requested so far; AfterFixedStep
    /// of every system. At time scale 0 no fixed step runs.</item>
    /// <item>Update.</item>
    /// <item>Routines resume (next-frame waits, waits in scaled seconds, finished requests, nested routines).</item>
    /// <item>LateUpdate.</item>
    /// <item>Delayed destroys whose time has come, then every destroy requested this frame
    /// (OnDisable, OnDestroy).</item>
    /// <item>EndFrame of every system.</item>
    /// <item>A scene load requested during the frame is applied: the old scene's objects are
    /// destroyed (except survivors), the new scene is built and wakes; it starts next frame.</item>
    /// </list>
    /// After the frame the host draws: the 3D scene from the main camera, the screen filters, the
    /// widgets, then OnGUI (<see cref="RunGui"/>). Adds and removes during any walk are queued or
    /// walk a snapshot; a hook that throws is logged with its object's name and the walk goes on.
    /// </summary>
    public void Frame(double realDelta)
    {
        Web.Pump();
        var steps = Clock.BeginFrame(realDelta);
        var unscaled = Clock.UnscaledDeltaTime;
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeginFrame(unscaled);
        }

        Scenes.RunStarts();
        for (var s = 0; s < steps; s++)
        {
            Clock.InFixedStep = true;
            try
            {
                Scenes.RunHook(HookMask.FixedUpdate);
                for (var i = 0; i < _systems.Count; i++)
                {
                    _systems[i].FixedStep(Time.FixedDeltaTime);
                }

                Scenes.ProcessDestroys();
                for (var i = 0; i < _systems.Count; i++)
                {
                    _systems[i].AfterFixedStep();
                }
            }
            finally
            {
                Clock.InFixedStep = false;
                Clock.AdvanceFixed();
            }
        }

        Scenes.RunHook(HookMask.Update);
        Routines.ResumeAll();
        Scenes.RunHook(HookMask.LateUpdate);
        Scenes.ProcessDelayedDestroys();
        Scenes.ProcessDestroys();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndFrame();
        }

        Scenes.ApplyPendingLoad();
        Scenes.Compact();
    }

    /// <summary>Calls OnGUI on every started, enabled component (the host does this while drawing).</summary>
    public void RunGui() => Scenes.RunHook(HookMask.OnGui);

    /// <summary>
    /// Ends the runtime: the scene's objects are destroyed (their hooks see this runtime as current
    /// even when it is disposed from elsewhere), systems and the web client are disposed, the log
    /// file is closed. It is no longer current here afterwards.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        var previous = Flow.Value;
        Flow.Value = this;
        try
        {
            Scenes.Clear();
            foreach (var s in _systems)
            {
                (s as IDisposable)?.Dispose();
            }

            Web.Dispose();
            (Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            Flow.Value = ReferenceEquals(previous, this) ? null : previous;
            Log.FileClosed(this);
            LogFile?.Dispose();
        }
    }

    /// <summary>Registers a scene builder for this runtime (see <see cref="SceneManager.Register"/>).</summary>
    internal void RegisterScene(string name, Action builder)
    {
        lock (_sceneBuilders)
        {
            _sceneBuilders[name] = builder;
        }
    }

    internal Action? SceneBuilder(string name)
    {
        lock (_sceneBuilders)
        {
            return _sceneBuilders.GetValueOrDefault(name);
        }
    }

    internal IEnumerable<string> SceneNames()
    {
        lock (_sceneBuilders)
        {
            return [.. _sceneBuilders.Keys];
        }
    }

    /// <summary>This runtime's log file (ascenso.log in its data directory), if it has one.</summary>
    internal LogFile? LogFile { get; }

    private sealed class NoHost : IApplicationHost
    {
    }

    private sealed class Scope(Runtime? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                Flow.Value = previous;
            }
        }
    }
}
