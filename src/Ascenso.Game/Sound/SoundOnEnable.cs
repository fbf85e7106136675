using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Sound;

/// <summary>Plays an effect, lightly varied, each time its object becomes active (a portal's shimmer).</summary>
public sealed class SoundOnEnable : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;

    protected override void OnEnable() => SoundEffects.Play(Clip, Transform.Position, volume: Volume);
}
