using System.Numerics;
using Ascenso.Engine.Audio;

namespace Ascenso.Game.Sound;

/// <summary>
/// Plays an effect once with a slight random change of pitch and level, so the hundredth jump
/// does not sound like a copy of the first. The mixer plays a clip faster or slower by its sample
/// rate, so a pitched play is the same samples under another rate. The variation draws from its
/// own generator: the game's random stream, which the rules and replays depend on, is never touched.
/// </summary>
public static class SoundEffects
{
    /// <summary>Pitch varies by up to this fraction either way (about two thirds of a semitone).</summary>
    public const float PitchSpread = 0.04f;

    /// <summary>Level varies down to 1 minus this fraction of the asked volume.</summary>
    public const float VolumeSpread = 0.15f;

    /// <summary>The double jump sits two semitones above the first.</summary>
    public static readonly float SecondJumpPitch = MathF.Pow(2f, 2f / 12f);

    private static readonly Random Variation = new();
    private static readonly Lock Gate = new();

    /// <summary>Plays <paramref name="clip"/> once at a point; returns the clip as played (null for no clip).</summary>
    public static AudioClip? Play(AudioClip? clip, Vector3 at, float pitch = 1f, float volume = 1f)
    {
        if (clip is null)
        {
            return null;
        }

        float p;
        float v;
        lock (Gate)
        {
            p = pitch * (1f + (((float)Variation.NextDouble() * 2f) - 1f) * PitchSpread);
            v = volume * (1f - ((float)Variation.NextDouble() * VolumeSpread));
        }

        var played = Pitched(clip, p);
        AudioSource.PlayClipAtPoint(played, at, Math.Clamp(v, 0f, 1f));
        return played;
    }

    /// <summary>The clip's samples at a pitch (1 = as made); a pitch that is not a positive number plays it as made.</summary>
    public static AudioClip Pitched(AudioClip clip, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(pitch) || pitch <= 0f || pitch == 1f)
        {
            return clip;
        }

        return new AudioClip(clip.Name, clip.Samples, Math.Max(1, (int)MathF.Round(clip.SampleRate * pitch)));
    }

    public static void Jump(Vector3 at, int jumpNumber) => Play(GameSounds.Jump, at, jumpNumber > 1 ? SecondJumpPitch : 1f);

    public static void Swing(Vector3 at) => Play(GameSounds.Sword, at);

    public static void LifeLost(Vector3 at) => Play(GameSounds.Hit, at);

    public static void CrateExplodes(Vector3 at) => Play(GameSounds.Explosion, at);
}
