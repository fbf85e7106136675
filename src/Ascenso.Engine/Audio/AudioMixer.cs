using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Audio;

/// <summary>
/// Mixes every playing sound into one mono stream for the host's audio device. The game thread
/// starts and stops voices; the device's thread pulls samples with <see cref="Mix"/>; a lock
/// keeps the two apart. The sum passes a soft limiter, so however many sounds play at once the
/// output stays inside (-1, 1) and never clips.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    /// <summary>Voices beyond this drop the oldest one-shot (explosions in a row stay bounded).</summary>
    public const int MaxVoices = 32;

    /// <summary>Below this level the limiter does nothing; above it the signal bends toward 1.</summary>
    public const float LimiterKnee = 0.8f;

    private readonly List<Voice> _voices = [];
    private readonly Lock _gate = new();
    private float _music = 1f;
    private float _effects = 1f;
    private readonly AudioState? _listener;

    /// <summary>A mixer whose master volume follows <paramref name="listener"/> (by default the current runtime's).</summary>
    public AudioMixer(int outputRate = Synth.SampleRate, AudioState? listener = null)
    {
        OutputRate = outputRate;

        // Held, not looked up: the device pulls samples on its own thread, where no runtime is current.
        _listener = listener ?? Runtime.Ambient?.Audio;
    }

    public int OutputRate { get; }

    /// <summary>Master volume in [0, 1]; the listener's <see cref="AudioState.Volume"/> unless set.</summary>
    public float? MasterVolume { get; set; }

    /// <summary>Gain of the music bus in [0, 1] (sources with <see cref="AudioSource.Bus"/> Music).</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Gain(value);
    }

    /// <summary>Gain of the effects bus in [0, 1] (one-shots and every other source).</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Gain(value);
    }

    public int VoiceCount
    {
        get
        {
            lock (_gate)
            {
                return _voices.Count;
            }
        }
    }

    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Clip is null)
        {
            return;
        }

        lock (_gate)
        {
            _voices.RemoveAll(v => ReferenceEquals(v.Source, source));
            AddVoice(new Voice(source.Clip, source, source.Volume, source.Loop));
        }
    }

    public void Stop(AudioSource source)
    {
        lock (_gate)
        {
            _voices.RemoveAll(v => ReferenceEquals(v.Source, source));
        }
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            AddVoice(new Voice(clip, null, volume, false));
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (ReferenceEquals(v.Source, source))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void StopAll()
    {
        lock (_gate)
        {
            _voices.Clear();
        }
    }

    /// <summary>
    /// Makes the samples of playing clips that do not have them yet, outside the lock: under it a
    /// long loop's synthesis would hold up the game thread's Play for a tenth of a second.
    /// </summary>
    private void MakePendingSamples()
    {
        List<AudioClip>? pending = null;
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (!v.Clip.IsReady)
                {
                    (pending ??= []).Add(v.Clip);
                }
            }
        }

        if (pending is null)
        {
            return;
        }

        foreach (var clip in pending)
        {
            _ = clip.Samples;
        }
    }

    /// <summary>Fills the buffer with the next samples of every voice, mixed and limited.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var master = Math.Clamp(MasterVolume ?? _listener?.Volume ?? 1f, 0f, 1f);
        if (float.IsNaN(master))
        {
            master = 0f;
        }

        MakePendingSamples();
        lock (_gate)
        {
            for (var vi = _voices.Count - 1; vi >= 0; vi--)
            {
                var v = _voices[vi];

                // Started after the samples were made above: it sounds from the next buffer on.
                if (!v.Clip.IsReady)
                {
                    continue;
                }

                var samples = v.Clip.Samples;
                if (samples.Length == 0)
                {
                    _voices.RemoveAt(vi);
                    continue;
                }

                // A source's volume and looping can change while it plays (fades, a clip played
                // once on a looping source); one-shots keep theirs.
                var bus = (v.Source?.Bus ?? AudioBus.Effects) == AudioBus.Music ? _music : _effects;
                // Gain, not a clamp: a NaN volume would make the sum NaN and silence every voice.
                var vol = Gain((v.Source?.Volume ?? v.Volume) * master * bus);
                if (vol <= 0f)
                {
                    // Silent, not stopped: a muted loop goes on from where it is when turned up.
                    AdvanceSilently(v, output.Length, samples.Length, loop: v.Source?.Loop ?? v.Loop, vi);
                    continue;
                }

                var loop = v.Source?.Loop ?? v.Loop;
                var step = v.Clip.SampleRate / (double)OutputRate;
                var pos = v.Position;
                var done = false;
                for (var i = 0; i < output.Length; i++)
                {
                    if (pos >= samples.Length)
                    {
                        if (!loop)
                        {
                            done = true;
                            break;
                        }

                        pos -= samples.Length;
                    }

                    var i0 = (int)pos;
                    var frac = (float)(pos - i0);
                    var i1 = i0 + 1 < samples.Length ? i0 + 1 : (loop ? 0 : i0);
                    output[i] += (samples[i0] + ((samples[i1] - samples[i0]) * frac)) * vol;
                    pos += step;
                }

                v.Position = pos;
                if (done)
                {
                    _voices.RemoveAt(vi);
                }
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Limit(output[i]);
        }
    }

    /// <summary>Identity below the knee, then a tanh curve that approaches but never reaches 1.</summary>
    public static float Limit(float x)
    {
        if (float.IsNaN(x))
        {
            return 0f;
        }

        var a = Math.Abs(x);
        if (a <= LimiterKnee)
        {
            return x;
        }

        var room = 1f - LimiterKnee;
        var y = LimiterKnee + (room * MathF.Tanh((a - LimiterKnee) / room));
        y = Math.Min(y, 0.999f);
        return x < 0 ? -y : y;
    }

    private static float Gain(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private void AdvanceSilently(Voice v, int count, int length, bool loop, int index)
    {
        var pos = v.Position + (count * (v.Clip.SampleRate / (double)OutputRate));
        if (pos >= length)
        {
            if (!loop)
            {
                _voices.RemoveAt(index);
                return;
            }

            pos %= length;
        }

        v.Position = pos;
    }

    private void AddVoice(Voice v)
    {
        // A clip with no rate would never advance: it would hold one sample forever.
        if (v.Clip.SampleRate <= 0)
        {
            Log.Warning($"Sound '{v.Clip.Name}' has no sample rate ({v.Clip.SampleRate}); it is not played.");
            return;
        }

        if (_voices.Count >= MaxVoices)
        {
            var oldest = _voices.FindIndex(x => x.Source is null);
            _voices.RemoveAt(oldest >= 0 ? oldest : 0);
        }

        _voices.Add(v);
    }

    private sealed class Voice(AudioClip clip, AudioSource? source, float volume, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public AudioSource? Source { get; } = source;

        public float Volume { get; } = volume;

        public bool Loop { get; } = loop;

        public double Position { get; set; }
    }
}
