using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Audio;

/// <summary>Plays a clip from a scene object. Headless, it only records what was played.</summary>
public sealed class AudioSource : Component
{
    private bool _playing;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer volume this source answers to (music or effects).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>True while a looping clip plays or a one-time clip has not reached its end.</summary>
    public bool IsPlaying => Output is { } o ? o.IsPlaying(this) : _playing && (Loop || Time.UnscaledTime < _endsAt);

    /// <summary>The last clip started by Play (tests read it).</summary>
    public AudioClip? LastPlayed { get; private set; }

    /// <summary>The current runtime's output (<see cref="AudioState.Output"/>); null when there is no sound (headless, no device).</summary>
    public static IAudioOutput? Output
    {
        get => Runtime.Ambient?.Audio.Output;
        set => Runtime.Current.Audio.Output = value;
    }

    /// <summary>The current runtime's one-shots played at points so far, newest last (headless record).</summary>
    public static IReadOnlyList<(AudioClip Clip, Vector3 Position, float Volume)> OneShots => Runtime.Ambient?.Audio.OneShots ?? [];

    private float _endsAt;

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"AudioSource on '{Name}' has no clip to play.");
            return;
        }

        LastPlayed = Clip;
        _playing = true;
        _endsAt = Time.UnscaledTime + Clip.Length;
        Output?.Play(this);
    }

    public void Stop()
    {
        _playing = false;
        Output?.Stop(this);
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayClipAtPoint(clip, Transform.Position, volume * Volume);
    }

    /// <summary>Plays a clip once at a world position, from no particular object.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || Runtime.Ambient is not { } runtime)
        {
            return;
        }

        var audio = runtime.Audio;
        audio.RecordOneShot(clip, position, volume);
        audio.Output?.PlayOneShot(clip, position, volume);
    }

    protected internal override void OnDisable()
    {
        if (_playing)
        {
            Stop();
        }
    }
}
