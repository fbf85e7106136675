using Ascenso.Engine;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The level's sounds, synthesised once per process: three short chiptune loops, the victory
/// jingle, the defeat sting (with a tail of silence, since the music source loops it) and the
/// coin blip.
/// </summary>
internal static class LevelSceneSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<List<AudioClip>> MusicClips = new(() =>
    [
        Melody("music_island", [0, 4, 7, 12, 7, 4, 2, 5, 9, 5, 2, 7], 60, 0.16f),
        Melody("music_volcano", [0, 3, 7, 3, 10, 7, 3, 0, 5, 8, 12, 8], 57, 0.14f),
        Melody("music_ship", [0, 7, 5, 3, 2, 3, 5, 7, 10, 7, 3, 2], 55, 0.2f),
    ]);

    private static readonly Lazy<AudioClip> VictoryClip = new(() => Melody("victory", [0, 4, 7, 12, 16, 19, 24], 64, 0.1f, tailSeconds: 0.3f));
    private static readonly Lazy<AudioClip> DefeatClip = new(() => Melody("defeat", [7, 6, 5, 4, 0], 52, 0.22f, tailSeconds: 3f));
    private static readonly Lazy<AudioClip> CoinClip = new(() => Melody("coin", [24, 31], 71, 0.05f));

    public static List<AudioClip> Music => [.. MusicClips.Value];

    public static AudioClip Victory => VictoryClip.Value;

    public static AudioClip Defeat => DefeatClip.Value;

    public static AudioClip Coin => CoinClip.Value;

    /// <summary>Square-ish notes with a short decay; semitones above a MIDI base note.</summary>
    private static AudioClip Melody(string name, int[] semitones, int baseNote, float noteSeconds, float tailSeconds = 0f)
    {
        var perNote = (int)(noteSeconds * Rate);
        var samples = new float[(perNote * semitones.Length) + (int)(tailSeconds * Rate)];
        for (var n = 0; n < semitones.Length; n++)
        {
            var freq = 440f * MathF.Pow(2f, (baseNote + semitones[n] - 69) / 12f);
            for (var i = 0; i < perNote; i++)
            {
                var t = i / (float)Rate;
                var phase = (t * freq) % 1f;
                var square = phase < 0.5f ? 1f : -1f;
                var envelope = MathF.Min(1f, i / 200f) * MathF.Exp(-3f * i / perNote);
                samples[(n * perNote) + i] = 0.22f * square * envelope;
            }
        }

        return new AudioClip(name, samples, Rate);
    }
}

/// <summary>Plays the object's audio source each time the object becomes active (the coin sound).</summary>
public sealed class PlayOnEnable : Component
{
    protected override void OnEnable() => GetComponent<AudioSource>()?.Play();
}
