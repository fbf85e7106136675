using System.Collections.Concurrent;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Sound;

/// <summary>
/// The game's sounds, synthesised in code on first use and cached: short effects, two jingles
/// and three chiptune music loops, one per stage. Each effect's peak is its place in the mix:
/// the ones heard most (jump, click, coin, swing) are the quietest and softest, a lost life and an
/// explosion the loudest, so that a few effects over the music (which peaks at 0.45 and plays
/// under them) mostly stay under the mixer's limiter; the limiter keeps any pile-up from clipping.
/// <see cref="SoundEffects"/> plays the effects with a little variation.
/// </summary>
public static class GameSounds
{
    public const float EffectPeak = 0.9f;
    public const float MusicPeak = 0.45f;

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, Func<AudioClip>> Builders = new(StringComparer.Ordinal)
    {
        ["coin"] = BuildCoin,
        ["jump"] = BuildJump,
        ["sword"] = BuildSword,
        ["hit"] = BuildHit,
        ["explosion"] = BuildExplosion,
        ["portal"] = BuildPortal,
        ["click"] = BuildClick,
        ["victory"] = BuildVictory,
        ["defeat"] = BuildDefeat,
        ["music_island"] = () => SynthMusic.Island(),
        ["music_volcano"] = () => SynthMusic.Volcano(),
        ["music_ship"] = () => SynthMusic.SunkenShip(),
    };

    /// <summary>The one-shot effects and jingles.</summary>
    public static readonly string[] EffectNames = ["coin", "jump", "sword", "hit", "explosion", "portal", "click", "victory", "defeat"];

    /// <summary>The music loops, in stage order.</summary>
    public static readonly string[] MusicNames = ["music_island", "music_volcano", "music_ship"];

    public static AudioClip Coin => Get("coin")!;

    public static AudioClip Jump => Get("jump")!;

    public static AudioClip Sword => Get("sword")!;

    public static AudioClip Hit => Get("hit")!;

    public static AudioClip Explosion => Get("explosion")!;

    public static AudioClip Portal => Get("portal")!;

    public static AudioClip Click => Get("click")!;

    public static AudioClip Victory => Get("victory")!;

    public static AudioClip Defeat => Get("defeat")!;

    /// <summary>The three music loops, in stage order.</summary>
    public static AudioClip[] Music => [.. MusicNames.Select(n => Get(n)!)];

    /// <summary>
    /// Starts making the music loops on worker threads: the window asks as it opens, so the loop a
    /// level picks is ready by its first frame and the main thread never waits on a synthesiser.
    /// </summary>
    public static void PrepareMusicInBackground()
    {
        foreach (var name in MusicNames)
        {
            Get(name)?.PrepareInBackground();
        }
    }

    /// <summary>A sound by name; null (with a warning) for a name that is not one.</summary>
    public static AudioClip? Get(string name)
    {
        if (name is null || !Builders.TryGetValue(name, out var build))
        {
            Log.Warning($"There is no sound named '{name}'.");
            return null;
        }

        // The factory takes the builder as its argument: a lambda that captured it would be made on every call.
        return Cache.GetOrAdd(name, static (_, b) => new Lazy<AudioClip>(b), build).Value;
    }

    private static AudioClip Clip(string name, Synth s, float peak = EffectPeak) => new(name, s.Finish(peak), s.Rate);

    private static AudioClip BuildCoin()
    {
        // Heard on every coin: the low-pass softens the square's top so it stays pleasant.
        var s = new Synth(0.36f);
        s.Tone(0f, 0.07f, Synth.Hz(83), Synth.Hz(83), Waveform.Square, 0.5f, decay: 1f, duty: 0.5f, lowPass: 7000f); // B5
        s.Tone(0.07f, 0.29f, Synth.Hz(88), Synth.Hz(88), Waveform.Square, 0.5f, decay: 0.12f, duty: 0.5f, lowPass: 7000f); // E6
        return Clip("coin", s, 0.45f);
    }

    private static AudioClip BuildJump()
    {
        // Heard on every jump: a soft rising blip with a breath of air, short and not loud.
        var s = new Synth(0.16f);
        s.Tone(0f, 0.16f, 240f, 560f, Waveform.Triangle, 0.7f, attack: 0.003f, decay: 0.06f);
        s.Tone(0f, 0.1f, 480f, 1120f, Waveform.Square, 0.08f, attack: 0.003f, decay: 0.03f, duty: 0.125f);
        s.HissNoise(0f, 0.12f, 3000f, 0.18f, 0.04f);
        return Clip("jump", s, 0.3f);
    }

    private static AudioClip BuildSword()
    {
        // Air cut by a blade: bright noise sweeping down with a falling whistle.
        var s = new Synth(0.2f);
        s.HissNoise(0f, 0.2f, 2500f, 0.8f, 0.06f);
        s.Noise(0f, 0.18f, 6000f, 1200f, 0.35f, attack: 0.02f, decay: 0.05f);
        s.Tone(0f, 0.18f, 1800f, 500f, Waveform.Sine, 0.2f, attack: 0.01f, decay: 0.05f);
        return Clip("sword", s, 0.4f);
    }

    private static AudioClip BuildHit()
    {
        // A lost life: a body thud and a short falling "ouch" on top, so it never reads as a crate.
        var s = new Synth(0.32f);
        s.Tone(0f, 0.28f, 170f, 55f, Waveform.Sine, 1f, attack: 0.001f, decay: 0.09f);
        s.Noise(0f, 0.08f, 2500f, 400f, 0.6f, decay: 0.03f);
        s.Tone(0.03f, 0.16f, 392f, 262f, Waveform.Square, 0.18f, attack: 0.004f, decay: 0.08f, duty: 0.5f);
        return Clip("hit", s, 0.75f);
    }

    private static AudioClip BuildExplosion()
    {
        var s = new Synth(0.9f);
        s.Noise(0f, 0.9f, 4000f, 150f, 1f, attack: 0.003f, decay: 0.25f);
        s.Tone(0f, 0.7f, 90f, 28f, Waveform.Sine, 0.7f, attack: 0.002f, decay: 0.22f);
        s.Noise(0.04f, 0.4f, 1200f, 300f, 0.4f, decay: 0.12f);
        return Clip("explosion", s, 0.7f);
    }

    private static AudioClip BuildPortal()
    {
        // A rising shimmer of five bell-like notes with a light vibrato.
        var s = new Synth(0.8f);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Synth.Hz(notes[i]);
            s.Tone(i * 0.07f, 0.45f, f, f * 1.01f, Waveform.Sine, 0.35f, attack: 0.02f, decay: 0.2f, vibratoHz: 7f, vibratoDepth: 0.012f);
            s.Tone(i * 0.07f, 0.3f, f * 2f, f * 2f, Waveform.Triangle, 0.1f, attack: 0.02f, decay: 0.12f);
        }

        return Clip("portal", s, 0.35f);
    }

    private static AudioClip BuildClick()
    {
        var s = new Synth(0.04f);
        s.Tone(0f, 0.035f, 1400f, 1000f, Waveform.Square, 0.5f, attack: 0.001f, decay: 0.01f, duty: 0.5f);
        return Clip("click", s, 0.3f);
    }

    private static AudioClip BuildVictory()
    {
        var s = new Synth(1.5f);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.11f, 0.12f, Synth.Hz(run[i]), Synth.Hz(run[i]), Waveform.Square, 0.4f, decay: 0.3f, duty: 0.5f);
        }

        s.Tone(0.5f, 0.16f, Synth.Hz(79), Synth.Hz(79), Waveform.Square, 0.4f, decay: 0.3f, duty: 0.5f);
        s.Tone(0.68f, 0.8f, Synth.Hz(84), Synth.Hz(84), Waveform.Square, 0.45f, decay: 0.5f, duty: 0.5f, vibratoHz: 6f, vibratoDepth: 0.008f);
        s.Tone(0f, 0.45f, Synth.Hz(48), Synth.Hz(48), Waveform.Triangle, 0.6f, decay: 1f);
        s.Tone(0.5f, 0.95f, Synth.Hz(55), Synth.Hz(55), Waveform.Triangle, 0.6f, decay: 1f);
        s.Tone(0.68f, 0.8f, Synth.Hz(60), Synth.Hz(60), Waveform.Triangle, 0.4f, decay: 0.6f);
        return Clip("victory", s);
    }

    private static AudioClip BuildDefeat()
    {
        var s = new Synth(1.5f);
        int[] run = [67, 66, 65];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.2f, 0.2f, Synth.Hz(run[i]), Synth.Hz(run[i]), Waveform.Square, 0.4f, decay: 0.5f, duty: 0.25f);
        }

        s.Tone(0.6f, 0.85f, Synth.Hz(64), Synth.Hz(62), Waveform.Square, 0.45f, decay: 0.6f, duty: 0.25f, vibratoHz: 5f, vibratoDepth: 0.02f);
        s.Tone(0f, 0.6f, Synth.Hz(43), Synth.Hz(43), Waveform.Triangle, 0.6f, decay: 1f);
        s.Tone(0.6f, 0.85f, Synth.Hz(40), Synth.Hz(38), Waveform.Triangle, 0.6f, decay: 0.8f);
        return Clip("defeat", s);
    }
}
