using Ascenso.Engine.Core;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Settings;

/// <summary>
/// At the end of each frame, for the next one: whether a climb runs (a player that may move,
/// time not stopped), which makes the climb's actions the live ones and slows the game to the
/// assist speed; menus, the pause panel and the result panel run at full speed with the menu
/// actions. The volumes follow the store here too, so a mixer the host starts later gets them.
/// </summary>
public sealed class SettingsSystem : IEngineSystem
{
    private Player? _player;
    private int _lookAgainIn;
    private int _version = -1;

    /// <summary>True while a climb runs (as of the end of the last frame).</summary>
    public bool Climbing { get; private set; }

    /// <summary>The slowest game speed (percent) the current level's climb ran at; 100 when it ran at full speed.</summary>
    public int RunSpeed { get; private set; } = 100;

    /// <summary>Late among systems: it looks at how the frame left the scene.</summary>
    int IEngineSystem.Order => 90;

    void IEngineSystem.EndFrame()
    {
        var runtime = Runtime.Current;
        Climbing = !SettingsPanel.IsBlocking && IsClimbing(runtime);
        runtime.Input.Bindings.Climbing = Climbing;
        var speed = GameSettings.GameSpeed.Read(runtime.Prefs);
        runtime.Clock.SpeedFactor = Climbing ? speed / 100f : 1f;
        if (Climbing)
        {
            RunSpeed = Math.Min(RunSpeed, speed);
        }
        if (_version != GameSettings.Version || runtime.Clock.FrameCount % 30 == 0)
        {
            _version = GameSettings.Version;
            GameSettings.Apply(runtime);
        }
    }

    private bool IsClimbing(Runtime runtime)
    {
        if (runtime.Clock.TimeScale <= 0f)
        {
            return false;
        }

        if (_player is not null && !EngineObject.IsAlive(_player))
        {
            // A new scene: a new run.
            _player = null;
            _lookAgainIn = 0;
            RunSpeed = 100;
        }

        if (_player is null)
        {
            if (--_lookAgainIn > 0)
            {
                return false;
            }

            // Looked up by name now and then, not every frame: menus have no player at all.
            _lookAgainIn = 15;
            _player = GameObject.Find("Pixel_Player")?.GetComponent<Player>();
        }

        return _player is { move: true } p && p.IsActiveAndEnabled;
    }
}
