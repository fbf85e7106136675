using System.Numerics;

namespace Ascenso.Engine;

/// <summary>Sound samples: mono float PCM in [-1, 1] at a sample rate, made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples ?? [];
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    public override string ToString() => $"AudioClip({Name})";
}

/// <summary>Where sound goes: the desktop's audio device, or nowhere (headless).</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void PlayOneShot(AudioClip clip, Vector3 position, float volume);

    bool IsPlaying(AudioSource source);
}

/// <summary>Plays a clip from a scene object. Headless, it only records what was played.</summary>
public sealed class AudioSource : Component
{
    private bool _playing;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool PlayOnAwake { get; set; }

    /// <summary>True while a looping clip plays or a one-time clip has not reached its end.</summary>
    public bool IsPlaying => Output is { } o ? o.IsPlaying(this) : _playing && (Loop || Time.UnscaledTime < _endsAt);

    /// <summary>The last clip started by Play (tests read it).</summary>
    public AudioClip? LastPlayed { get; private set; }

    /// <summary>The set host output; null when there is no sound (headless, no device).</summary>
    public static IAudioOutput? Output { get; set; }

    /// <summary>One-shot clips played at points so far, newest last (headless record).</summary>
    public static List<(AudioClip Clip, Vector3 Position, float Volume)> OneShots { get; } = [];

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
        if (clip is null)
        {
            return;
        }

        OneShots.Add((clip, position, volume));
        if (OneShots.Count > 256)
        {
            OneShots.RemoveRange(0, 128);
        }

        Output?.PlayOneShot(clip, position, volume);
    }

    protected internal override void OnDisable()
    {
        if (_playing)
        {
            Stop();
        }
    }
}

/// <summary>The listener's master volume in [0, 1].</summary>
public static class AudioListener
{
    public static float Volume { get; set; } = 1f;
}
