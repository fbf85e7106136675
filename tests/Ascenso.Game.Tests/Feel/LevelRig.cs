#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Feel;

/// <summary>
/// A shipped level scene, headless, stepped at a chosen frame rate; the test plays the player
/// through the input state the way a device would, and reads what a player would see.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public const string Corners = "corners";

    private LevelRig(Runtime runtime, double frameTime)
    {
        Runtime = runtime;
        FrameTime = frameTime;
        PlayerObject = GameObject.Find("Pixel_Player")!;
        Player = PlayerObject.GetComponent<Player>()!;
        Body = PlayerObject.GetComponent<Rigidbody>()!;
        Run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
    }

    public Runtime Runtime { get; }

    public double FrameTime { get; }

    public GameObject PlayerObject { get; }

    public Player Player { get; }

    public Rigidbody Body { get; }

    public game Run { get; }

    public Vector3 Drawn => PlayerObject.Transform.Position;

    public double Seconds { get; private set; }

    /// <summary>
    /// Loads a level at <paramref name="fps"/> frames per second; the destroyer is held back
    /// unless asked for. <see cref="Corners"/> is a level built by the game's level builder from
    /// a layout kept with these tests: the shelves overlap at the middle, so corners and
    /// undersides are within reach of a jump from the first shelf.
    /// </summary>
    public static LevelRig Load(string level, int fps, bool destroyer = false)
    {
        Log.ToConsole = false;
        var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 5 });
        GameScenes.RegisterAll();
        if (level == Corners)
        {
            var layout = Json.FromJson<LevelLayout>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Feel", "Layouts", "corners.json")))!;
            SceneManager.Register(Corners, () => LevelScene.Build(layout));
        }

        runtime.LoadScene(level);
        var rig = new LevelRig(runtime, 1.0 / fps);
        if (!destroyer)
        {
            var d = GameObject.Find("DESTROYER")!;
            d.GetComponent<Ascenso.Game.Behaviours.PositionMove>()!.Enabled = false;
            d.Transform.Position = new Vector3(0f, -200f, 0f);
            d.GetComponent<destroyer>()!.distancePlayerMax = 1000f;
        }

        return rig;
    }

    public void Frame()
    {
        Runtime.Frame(FrameTime);
        Seconds += FrameTime;
    }

    public void Frames(double seconds)
    {
        var end = Seconds + seconds - 1e-9;
        while (Seconds < end)
        {
            Frame();
        }
    }

    /// <summary>Frames until the condition holds; false if it did not within the time.</summary>
    public bool Until(Func<bool> condition, double seconds)
    {
        var end = Seconds + seconds;
        while (Seconds < end)
        {
            Frame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A press that goes down and up before the next frame.</summary>
    public void Tap(KeyCode key)
    {
        Runtime.Input.AddPress(key);
        Runtime.Input.AddRelease(key);
    }

    public void Stick(float h) => Runtime.Input.SetAxis("Horizontal", h);

    /// <summary>Standing still on a "jumpActive" surface.</summary>
    public bool AtRest => Player.jumpActual == 0 && Body.Velocity.Length() < 1e-3f;

    public void Dispose() => Runtime.Dispose();
}
