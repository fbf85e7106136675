using System.Numerics;
using Ascenso.Engine.Audio;

namespace Ascenso.Game.Tests.Sound;

/// <summary>Stands in for the current runtime's sound card while it lives: notes every one-shot the game plays.</summary>
internal sealed class OneShotRecorder : IAudioOutput, IDisposable
{
    public OneShotRecorder()
    {
        AudioSource.Output = this;
    }

    public List<(AudioClip Clip, Vector3 Position, float Volume)> Played { get; } = [];

    /// <summary>The names of the clips played, in order.</summary>
    public List<string> Names => [.. Played.Select(p => p.Clip.Name)];

    public void Play(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume) => Played.Add((clip, position, volume));

    public bool IsPlaying(AudioSource source) => false;

    public void Clear() => Played.Clear();

    public void Dispose()
    {
        if (ReferenceEquals(AudioSource.Output, this))
        {
            AudioSource.Output = null;
        }
    }
}
