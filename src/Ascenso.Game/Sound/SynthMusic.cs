using Ascenso.Engine.Audio;

namespace Ascenso.Game.Sound;

/// <summary>
/// The three stage loops, written as eight bars of eighth notes over a chord per bar: a pulse
/// lead, a triangle bass, a quiet arpeggio and noise drums. Notes that ring past the end wrap to
/// the start, so each loop repeats without a seam.
/// </summary>
internal static class SynthMusic
{
    public static AudioClip Island() => Render("music_island", 138, 0.5f, Waveform.Square,
        ["C", "G", "Am", "F", "C", "G", "F", "G"],
        "E5 G5 C6 - B5 G5 E5 G5 | D5 G5 B5 - A5 G5 D5 - | C5 E5 A5 - G5 E5 C5 E5 | F5 A5 C6 - A5 F5 A5 C6 | " +
        "E6 - D6 C6 B5 C6 G5 - | D6 - C6 B5 A5 B5 G5 - | A5 C6 F6 - E6 C6 A5 C6 | B5 - D6 - G5 A5 B5 D6",
        drums: "K.h.S.h.K.K.S.hh", arp: true);

    public static AudioClip Volcano() => Render("music_volcano", 120, 0.25f, Waveform.Square,
        ["Am", "F", "G", "Em", "Am", "F", "G", "E"],
        "A4 - C5 E5 A5 - G5 E5 | F5 - E5 C5 A4 - C5 - | G4 B4 D5 - G5 - F5 D5 | E5 - G5 - B5 - G5 E5 | " +
        "A5 - B5 C6 B5 A5 E5 - | F5 A5 C6 - A5 F5 C5 - | D5 G5 B5 - D6 - B5 G5 | G#5 - B5 - E6 - B5 G#5",
        drums: "K.hKS.hhK.hKS.hS", arp: true);

    public static AudioClip SunkenShip() => Render("music_ship", 96, 0.5f, Waveform.Triangle,
        ["Dm", "Bb", "F", "C", "Dm", "Bb", "C", "A"],
        "D5 - F5 A5 - - F5 - | D5 - F5 Bb5 - - A5 - | C5 - F5 A5 - - C6 - | G5 - E5 C5 - - E5 - | " +
        "A5 - - D6 C6 - A5 - | Bb5 - - F5 D5 - F5 - | E5 - G5 C6 - - E6 - | C#6 - - A5 E5 - C#5 -",
        drums: "K...h...K...h..h", arp: false);

    /// <summary>
    /// A loop that is synthesised when it is first played (about a tenth of a second each, and a
    /// level plays one of three), not when the level is built.
    /// </summary>
    private static AudioClip Render(string name, float bpm, float duty, Waveform leadWave, string[] chords, string melody, string drums, bool arp)
    {
        var length = 30f / bpm * 8f * chords.Length;
        var count = Math.Max(1, (int)Math.Ceiling(length * Synth.SampleRate));
        return new AudioClip(name, count, Synth.SampleRate, () => RenderSamples(bpm, duty, leadWave, chords, melody, drums, arp));
    }

    private static float[] RenderSamples(float bpm, float duty, Waveform leadWave, string[] chords, string melody, string drums, bool arp)
    {
        var eighth = 30f / bpm;
        var bar = eighth * 8f;
        var length = bar * chords.Length;
        var s = new Synth(length) { Wrap = true };

        // Lead: a token per eighth; "-" holds the previous note, "." rests.
        var tokens = melody.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        for (var i = 0; i < tokens.Length; i++)
        {
            var midi = Synth.Note(tokens[i]);
            if (midi < 0)
            {
                continue;
            }

            var hold = 1;
            while (i + hold < tokens.Length && tokens[i + hold] == "-")
            {
                hold++;
            }

            var f = Synth.Hz(midi);
            var dur = (hold * eighth) - 0.01f;
            // The low-pass takes the fizz off the pulse's top harmonics, which tires over a long climb.
            s.Tone(i * eighth, dur, f, f, leadWave, 0.32f, attack: 0.006f, decay: 0.6f, duty: duty, vibratoHz: hold > 1 ? 5.5f : 0f, vibratoDepth: 0.006f, lowPass: 6000f);
            if (leadWave == Waveform.Triangle)
            {
                // A soft echo gives the underwater loop its space.
                s.Tone((i * eighth) + (eighth * 1.5f), dur, f, f, Waveform.Triangle, 0.12f, attack: 0.01f, decay: 0.4f);
            }
        }

        for (var b = 0; b < chords.Length; b++)
        {
            var (root, minor) = Chord(chords[b]);
            var third = minor ? 3 : 4;
            var t0 = b * bar;

            // Bass: root, root, octave, root, fifth, root, octave, fifth.
            int[] pattern = [0, 0, 12, 0, 7, 0, 12, 7];
            for (var i = 0; i < 8; i++)
            {
                var f = Synth.Hz(root + 36 + pattern[i]);
                s.Tone(t0 + (i * eighth), eighth * 0.9f, f, f, Waveform.Triangle, 0.5f, attack: 0.004f, decay: 0.5f);
            }

            if (arp)
            {
                int[] tones = [0, third, 7, 12];
                for (var i = 0; i < 16; i++)
                {
                    var f = Synth.Hz(root + 60 + tones[i % 4]);
                    s.Tone(t0 + (i * eighth / 2f), (eighth / 2f) * 0.8f, f, f, Waveform.Square, 0.07f, decay: 0.08f, duty: 0.125f, lowPass: 6000f);
                }
            }
            else
            {
                // Slow pad: the triad held through the bar.
                foreach (var iv in new[] { 0, third, 7 })
                {
                    var f = Synth.Hz(root + 48 + iv);
                    s.Tone(t0, bar, f, f, Waveform.Sine, 0.09f, attack: 0.3f, decay: 3f, vibratoHz: 0.5f, vibratoDepth: 0.003f);
                }
            }

            // Drums: one symbol per sixteenth: K kick, S snare, h hat, "." nothing.
            for (var i = 0; i < drums.Length; i++)
            {
                var t = t0 + (i * eighth / 2f);
                switch (drums[i])
                {
                    case 'K':
                        s.Tone(t, 0.14f, 150f, 45f, Waveform.Sine, 0.75f, attack: 0.001f, decay: 0.06f);
                        break;
                    case 'S':
                        s.Noise(t, 0.12f, 6000f, 1500f, 0.45f, decay: 0.05f);
                        s.Tone(t, 0.08f, 220f, 160f, Waveform.Triangle, 0.25f, decay: 0.03f);
                        break;
                    case 'h':
                        s.HissNoise(t, 0.04f, 7000f, 0.18f, 0.012f);
                        break;
                    default:
                        break;
                }
            }
        }

        return s.Finish(GameSounds.MusicPeak);
    }

    /// <summary>A chord name ("Am", "Bb") as its root pitch class (0 = C) and whether it is minor.</summary>
    private static (int Root, bool Minor) Chord(string name)
    {
        var minor = name.EndsWith('m');
        var rootName = minor ? name[..^1] : name;
        var midi = Synth.Note(rootName + "-1"); // octave -1: 0..11
        return (midi < 0 ? 0 : midi, minor);
    }
}
