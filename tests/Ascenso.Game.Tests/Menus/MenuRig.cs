using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;
using Ascenso.Game.Scenes;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Menus;

/// <summary>
/// A headless runtime with every scene of the game registered, stepped by the fixed 0.02 s clock.
/// A store (and the configured server addresses) can be prepared before the first scene loads.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    private MenuRig(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    public IPrefsStore Prefs => Runtime.Prefs;

    public MainScene.Objects? Main { get; private set; }

    public static MenuRig Start(string scene, Action<IPrefsStore>? prepare = null, IApplicationHost? host = null)
    {
        Log.ToConsole = false;
        var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 7, Host = host });
        GameScenes.RegisterAll();
        var rig = new MenuRig(runtime);

        // Keep the built objects of "Main" at hand whenever it loads.
        SceneManager.Register(MainScene.Name, () => rig.Main = MainScene.Build());
        prepare?.Invoke(runtime.Prefs);
        runtime.LoadScene(scene);
        rig.Step();
        return rig;
    }

    /// <summary>A rig over a scene the test builds itself.</summary>
    public static MenuRig Custom(Action build, Action<IPrefsStore>? prepare = null)
    {
        Log.ToConsole = false;
        var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 7 });
        GameScenes.RegisterAll();
        SceneManager.Register("MenuTest", build);
        prepare?.Invoke(runtime.Prefs);
        runtime.LoadScene("MenuTest");
        var rig = new MenuRig(runtime);
        rig.Step();
        return rig;
    }

    public string Scene => SceneManager.ActiveSceneName;

    public void Step(int frames = 1) => HeadlessLoop.Run(Runtime, Time.FixedDeltaTime, frames);

    public void Seconds(double seconds) => HeadlessLoop.RunSeconds(Runtime, seconds);

    /// <summary>Clicks as a pointer would, then lets the frame's work and any scene load happen.</summary>
    public void Click(Button button)
    {
        Assert.True(button.Click(), $"{button.Name} could not be clicked");
        Step(2);
    }

    public void Press(KeyCode key)
    {
        Runtime.Input.AddPress(key);
        Step();
    }

    /// <summary>Steps frames, with real time passing for web answers, until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double timeoutSeconds = 10) => Stepping.Until(Runtime, condition, timeoutSeconds, Time.FixedDeltaTime);

    public static void Offline(IPrefsStore prefs, string? furthest = null, string? coins = null)
    {
        if (furthest is not null)
        {
            prefs.SetString("offiline_tempd03", furthest);
        }

        if (coins is not null)
        {
            prefs.SetString("offiline_tempcoin", coins);
        }
    }

    /// <summary>Logged in, the slots as a download leaves them, then the values given (plain; stored encoded).</summary>
    public static void Online(IPrefsStore prefs, string? furthest = null, string? coins = null)
    {
        prefs.SetString("mainstage", "1");
        prefs.SetString("uid", ValueCodec.Encode("42"));
        prefs.SetString("unn", ValueCodec.Encode("ana"));
        prefs.SetString("b4L0c1", "cred-XYZ");
        foreach (var slot in ProgressStore.Slots)
        {
            prefs.SetString(slot, ValueCodec.EncodedZero);
        }

        if (furthest is not null)
        {
            prefs.SetString("tempd03", ValueCodec.Encode(furthest));
        }

        if (coins is not null)
        {
            prefs.SetString("tempcoin", ValueCodec.Encode(coins));
        }
    }

    /// <summary>Every server address of the configuration at a test server on this port.</summary>
    public static void PointAt(int port) => ServerAddresses.PointAt(new Uri($"http://127.0.0.1:{port}/"));

    public void Dispose()
    {
        Runtime.Dispose();
    }
}
