using Ascenso.Engine.Core;
using Ascenso.Engine.Input;

namespace Ascenso.Game.Autopilot;

/// <summary>
/// An input source that plays the level: each frame it looks at the scene, decides like a
/// player would, and writes what a player's hands would — the "Horizontal" axis, the jump key
/// (Space) and the attack key (E) — into the same input state the keyboard and pads feed. An
/// inner source (the real devices) is polled first, so the window's own keys keep working.
/// </summary>
public sealed class Autopilot : IInputSource
{
    private Pilot? _pilot;

    public Autopilot(IInputSource? inner = null)
    {
        Inner = inner;
    }

    public IInputSource? Inner { get; set; }

    /// <summary>What the pilot is doing, for logs and tests.</summary>
    public string Status => _pilot?.Status ?? "no player";

    public int Jumps => _pilot?.JumpPresses ?? 0;

    public void Poll(InputState state, float unscaledDelta)
    {
        ArgumentNullException.ThrowIfNull(state);
        Inner?.Poll(state, unscaledDelta);
        var player = GameObject.Find("Pixel_Player");
        if (player is null)
        {
            _pilot = null;
            return;
        }

        if (_pilot is null || !ReferenceEquals(_pilot.Player, player))
        {
            _pilot = new Pilot(player);
        }

        var command = _pilot.Decide((float)Runtime.Current.Clock.GameTime);
        state.SetAxis(InputState.Horizontal, command.Axis);
        if (command.Jump)
        {
            state.AddPress(KeyCode.Space);
        }

        if (command.Attack)
        {
            state.AddPress(KeyCode.E);
        }
    }
}
