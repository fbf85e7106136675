using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Engine.Tests.Core;

/// <summary>A fresh runtime per test, with an in-memory store and a fixed seed.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Log.ToConsole = false;
        Runtime = new Runtime(new RuntimeOptions { Seed = 1234, Language = SystemLanguage.English });
    }

    protected Runtime Runtime { get; }

    /// <summary>Frames of <paramref name="dt"/> seconds (by default one fixed step each).</summary>
    protected void Frames(int n, double dt = Time.FixedStepSeconds)
    {
        for (var i = 0; i < n; i++)
        {
            Runtime.Frame(dt);
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes every lifecycle call, tagged with its object's name, into a shared list.</summary>
public class Recorder : Component
{
    private static readonly AsyncLocal<List<string>?> SinkOfTest = new();

    /// <summary>Where recorders write when no list of their own is set (set by the test, seen by that test alone).</summary>
    public static List<string>? Sink
    {
        get => SinkOfTest.Value;
        set => SinkOfTest.Value = value;
    }

    public List<string>? Calls { get; set; }

    public string Id { get; set; } = "";

    private void Add(string what) => (Calls ?? Sink)?.Add($"{(Id.Length > 0 ? Id : Name)}.{what}");

    protected internal override void Awake() => Add("Awake");

    protected internal override void OnEnable() => Add("OnEnable");

    protected internal override void Start() => Add("Start");

    protected internal override void FixedUpdate() => Add("FixedUpdate");

    protected internal override void Update() => Add("Update");

    protected internal override void LateUpdate() => Add("LateUpdate");

    protected internal override void OnDisable() => Add("OnDisable");

    protected internal override void OnDestroy() => Add("OnDestroy");
}
