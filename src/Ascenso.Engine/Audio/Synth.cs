namespace Ascenso.Engine.Audio;

/// <summary>
/// A small additive synthesiser for the game's sounds: tones with a pitch sweep, a pulse width,
/// vibrato and an attack/decay envelope, mixed into a float buffer. Noise comes from a fixed-seed
/// generator, so every clip is the same on every run (tests compare them, replays sound alike).
/// </summary>
public sealed class Synth
{
    private readonly float[] _buffer;
    private uint _noise = 0x9E3779B9u;

    public Synth(float seconds, int sampleRate = SampleRate)
    {
        Rate = sampleRate;
        _buffer = new float[Math.Max(1, (int)Math.Ceiling(seconds * sampleRate))];
    }

    public const int SampleRate = 44100;

    public int Rate { get; }

    /// <summary>Writes that run past the end wrap to the start (seamless music loops).</summary>
    public bool Wrap { get; init; }

    public int Length => _buffer.Length;

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds for <paramref name="duration"/>
    /// seconds: pitch sweeps exponentially from f0 to f1; the envelope rises over
    /// <paramref name="attack"/> seconds, then decays exponentially (<paramref name="decay"/> is the
    /// time to fall to about a third) and fades out over the last 5 ms so nothing clicks.
    /// </summary>
    public void Tone(float start, float duration, float f0, float f1, Waveform wave, float volume,
        float attack = 0.005f, float decay = 10f, float duty = 0.5f, float vibratoHz = 0f, float vibratoDepth = 0f,
        float lowPass = 0f)
    {
        var n0 = (int)(start * Rate);
        var n = (int)(duration * Rate);
        if (n <= 0)
        {
            return;
        }

        double phase = 0;
        var fade = Math.Min(n / 2, (int)(0.005f * Rate));
        var lp = 0f;
        var lpK = lowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * lowPass / Rate) : 1f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var k = i / (float)n;
            var f = f0 * MathF.Pow(f1 / f0, k);
            if (vibratoHz > 0f)
            {
                f *= 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            }

            phase += f / Rate;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            var s = wave switch
            {
                Waveform.Square => p < duty ? 1f : -1f,
                Waveform.Triangle => p < 0.5f ? (4f * p) - 1f : 3f - (4f * p),
                Waveform.Saw => (2f * p) - 1f,
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                _ => NextNoise(),
            };
            if (lowPass > 0f)
            {
                lp += lpK * (s - lp);
                s = lp;
            }

            var env = (attack > 0f && t < attack ? t / attack : 1f) * MathF.Exp(-t / Math.Max(1e-4f, decay));
            if (i >= n - fade)
            {
                env *= (n - i) / (float)fade;
            }

            Add(n0 + i, s * env * volume);
        }
    }

    /// <summary>Noise through a low-pass filter whose cutoff sweeps from c0 to c1 Hz.</summary>
    public void Noise(float start, float duration, float c0, float c1, float volume, float attack = 0.002f, float decay = 10f)
    {
        var n0 = (int)(start * Rate);
        var n = (int)(duration * Rate);
        var lp = 0f;
        var lp2 = 0f;
        var fade = Math.Min(n / 2, (int)(0.005f * Rate));
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var cutoff = c0 * MathF.Pow(c1 / c0, i / (float)n);
            var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
            lp += k * (NextNoise() - lp);
            lp2 += k * (lp - lp2);
            var env = (attack > 0f && t < attack ? t / attack : 1f) * MathF.Exp(-t / Math.Max(1e-4f, decay));
            if (i >= n - fade)
            {
                env *= (n - i) / (float)fade;
            }

            // The two-pole filter loses level at low cutoffs; lift it back roughly.
            Add(n0 + i, lp2 * env * volume * 2f);
        }
    }

    /// <summary>High-passed noise (a hi-hat or a swish): the noise minus its low-passed self.</summary>
    public void HissNoise(float start, float duration, float cutoff, float volume, float decay)
    {
        var n0 = (int)(start * Rate);
        var n = (int)(duration * Rate);
        var lp = 0f;
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        var fade = Math.Min(n / 2, (int)(0.003f * Rate));
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var s = NextNoise();
            lp += k * (s - lp);
            var env = MathF.Exp(-t / Math.Max(1e-4f, decay));
            if (i >= n - fade)
            {
                env *= (n - i) / (float)fade;
            }

            Add(n0 + i, (s - lp) * env * volume);
        }
    }

    /// <summary>The samples scaled so the loudest one has the given peak (silence stays silence).</summary>
    public float[] Finish(float peak)
    {
        var max = 0f;
        foreach (var s in _buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        var result = new float[_buffer.Length];
        if (max <= 0f)
        {
            return result;
        }

        var g = peak / max;
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Math.Clamp(_buffer[i] * g, -1f, 1f);
        }

        return result;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A note name such as "C5", "F#4" or "Bb3" as a MIDI number; -1 when it is not one.</summary>
    public static int Note(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        var semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        var i = 1;
        if (i < name.Length && name[i] == '#')
        {
            semis++;
            i++;
        }
        else if (i < name.Length && name[i] == 'b')
        {
            semis--;
            i++;
        }

        if (semis < -1 || !int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            return -1;
        }

        return (12 * (octave + 1)) + semis;
    }

    private void Add(int index, float value)
    {
        if (Wrap)
        {
            index %= _buffer.Length;
        }
        else if (index >= _buffer.Length)
        {
            return;
        }

        if (index >= 0)
        {
            _buffer[index] += value;
        }
    }

    private float NextNoise()
    {
        // xorshift32: cheap, fixed sequence.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
