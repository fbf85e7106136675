using System.Numerics;

namespace Ascenso.Engine.Audio;

/// <summary>Where sound goes: the desktop's audio device, or nowhere (headless).</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void PlayOneShot(AudioClip clip, Vector3 position, float volume);

    bool IsPlaying(AudioSource source);
}
