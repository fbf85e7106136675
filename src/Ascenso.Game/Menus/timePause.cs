#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;

namespace Ascenso.Game.Menus;

/// <summary>Stops (pause) or restarts game time; optionally whenever it is enabled (a pause panel).</summary>
public sealed class timePause : Component
{
    public bool pause;
    public bool onEnable;

    protected override void OnEnable()
    {
        if (onEnable)
        {
            PauseVoid();
        }
    }

    public void PauseVoid()
    {
        var scale = pause ? 0f : 1f;
        if (Time.TimeScale != scale)
        {
            Log.Info(pause ? "Game time stopped." : "Game time running.");
        }

        Time.TimeScale = scale;
    }
}
