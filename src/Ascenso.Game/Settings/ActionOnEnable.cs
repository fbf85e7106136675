using Ascenso.Engine.Core;

namespace Ascenso.Game.Settings;

/// <summary>Runs a builder's refresh each time its object shows (a caption that follows a choice).</summary>
public sealed class ActionOnEnable : Component
{
    public Action? action;

    protected override void OnEnable() => action?.Invoke();
}
