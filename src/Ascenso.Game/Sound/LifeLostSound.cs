using Ascenso.Engine.Core;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Sound;

/// <summary>
/// The thud of a lost life. It watches the run's `lifeStage` rather than each hazard, so every way
/// of losing a life sounds alike; a head knock costs none and stays silent here.
/// </summary>
public sealed class LifeLostSound : Component
{
    public game? Run;
    public GameObject? Player;

    private int _lastLife;

    protected override void Start() => _lastLife = Run != null ? Run.lifeStage : 0;

    // Lives are lost in contacts and button presses; Update and LateUpdate between them hear it within the frame.
    protected override void Update() => Listen();

    protected override void LateUpdate() => Listen();

    private void Listen()
    {
        if (Run == null)
        {
            return;
        }

        var lives = Run.lifeStage;
        if (lives < _lastLife)
        {
            SoundEffects.LifeLost(Player != null ? Player.Transform.Position : Transform.Position);
        }

        _lastLife = lives;
    }
}
