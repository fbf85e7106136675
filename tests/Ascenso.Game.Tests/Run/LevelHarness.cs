/*
 * Sets up a runtime with an in-memory store unless one is handed in, registers a builder for
 * "TestLevel" and loads it, so that run tests can step a level without a display. Start is the way
 * in: it seeds the store, loads the scene and, unless told otherwise, runs the first frame. Tests
 * then reach the built objects through Level and advance time with Step or StepUntil. Disposing
 * the harness disposes the runtime.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Run;

/// <summary>
/// A headless runtime with one level scene built from a layout, stepped by a fixed 0.02 s clock.
/// </summary>
internal sealed class LevelHarness : IDisposable
{
    public const string SceneName = "TestLevel";

    private LevelHarness(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    /// <summary>
    /// Null until the scene builder has run, and replaced on every later load of the scene. Read it
    /// again after a load, since older references point at the previous run.
    /// </summary>
    public LevelSceneObjects Level { get; private set; } = null!;

    public IPrefsStore Prefs => Runtime.Prefs;

    /// <summary>A level scene with a short tower; <paramref name="prepare"/> runs on the store before the scene starts.</summary>
    public static LevelHarness Start(LevelLayout? layout = null, Action<IPrefsStore>? prepare = null, int seed = 1, IPrefsStore? prefs = null, bool firstFrame = true)
    {
        Log.ToConsole = false;
        var runtime = new Runtime(new RuntimeOptions { Prefs = prefs ?? new MemoryPrefsStore(), Seed = seed });
        prepare?.Invoke(runtime.Prefs);
        var harness = new LevelHarness(runtime);
        var lay = layout ?? Layout();
        // Must be registered before the load below. The builder keeps the same layout, so loading
        // the scene again rebuilds the same level with fresh objects.
        SceneManager.Register(SceneName, () => harness.Level = LevelScene.Build(lay));
        runtime.LoadScene(SceneName);
        if (firstFrame)
        {
            harness.Step();
        }

        return harness;
    }

    /// <summary>
    /// With random set, both level names become "Random" and next is ignored; the stage is passed
    /// on as given. The destroyer's speed is 0 by default, so a test that wants it to rise must
    /// pass one.
    /// </summary>
    public static LevelLayout Layout(string stage = "1", bool random = false, string next = "1_2", int lives = 3, float destroyerSpeed = 0f) => new()
    {
        Stage = stage,
        Random = random,
        CurrentLevel = random ? "Random" : "1_1",
        NextLevel = random ? "Random" : next,
        Lives = lives,
        PlayerStart = [0f, 1f, 0f],
        Goal = [0f, 6f, 0f],
        Destroyer = new DestroyerLayout { StartY = -6f, Speed = destroyerSpeed },
        Platforms = [new PlatformLayout { At = [0f, 0f, 0f], Size = [3f, 0.4f, 2f] }, new PlatformLayout { At = [0f, 3f, 0f] }],
        Coins = [[0f, 2f, 0f]],
    };

    /// <summary>
    /// Each frame lasts exactly one fixed step, so 50 frames make one second of game time.
    /// </summary>
    public void Step(int frames = 1) => HeadlessLoop.Run(Runtime, Time.FixedStepSeconds, frames);

    /// <summary>Steps frames (with real time passing for web answers) until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double timeoutSeconds = 10) => Stepping.Until(Runtime, condition, timeoutSeconds, Time.FixedStepSeconds);

    public static void Online(IPrefsStore prefs)
    {
        prefs.SetString("mainstage", "1");
        prefs.SetString("uid", ValueCodec.Encode("42"));
        prefs.SetString("b4L0c1", "cred-XYZ");
        prefs.SetString("tempcoin", ValueCodec.Encode("10"));
        foreach (var slot in ProgressStore.Slots)
        {
            prefs.SetString(slot, ValueCodec.EncodedZero);
        }

        // Comes after the loop, so that a zero written there cannot replace the first level.
        prefs.SetString("tempd03", ValueCodec.Encode("1_1"));
    }

    public void Dispose() => Runtime.Dispose();
}
