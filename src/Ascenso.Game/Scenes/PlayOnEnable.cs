using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Scenes;

/// <summary>Plays the object's audio source each time the object becomes active (the coin sound).</summary>
public sealed class PlayOnEnable : Component
{
    protected override void OnEnable() => GetComponent<AudioSource>()?.Play();
}
