using System.Numerics;
using System.Runtime.CompilerServices;
using Ascenso.Engine.Audio;

namespace Ascenso.Game.Sound;

/// <summary>
/// Plays an effect once with a slight random change of pitch and level, so the hundredth jump
/// does not sound like a copy of the first. The mixer plays a clip faster or slower by its sample
/// rate, so a pitched play is the same samples under another rate. The variation draws from its
/// own generator: the game's random stream, which the rules and replays depend on, is never touched.
/// The variation comes in <see cref="PitchSteps"/> steps across the band, so each clip has a
/// fixed set of pitched copies, made once (ahead, off the main thread, when a level loads) and
/// shared by every play: playing an effect makes nothing.
/// </summary>
public static class SoundEffects
{
    /// <summary>Pitch varies by up to this fraction either way (about two thirds of a semitone).</summary>
    public const float PitchSpread = 0.04f;

    /// <summary>Level varies down to 1 minus this fraction of the asked volume.</summary>
    public const float VolumeSpread = 0.15f;

    /// <summary>The double jump sits two semitones above the first.</summary>
    public static readonly float SecondJumpPitch = MathF.Pow(2f, 2f / 12f);

    /// <summary>Steps across the pitch band (a step is about 0.06 % of pitch, far below what an ear tells apart).</summary>
    public const int PitchSteps = 128;

    private static readonly Random Variation = new();
    private static readonly Lock Gate = new();
    private static readonly ConditionalWeakTable<AudioClip, Dictionary<int, AudioClip>> Copies = [];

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
            p = Varied(pitch, Variation.Next(PitchSteps + 1));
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

        var rate = Math.Max(1, (int)MathF.Round(clip.SampleRate * pitch));
        lock (Gate)
        {
            var copies = Copies.GetValue(clip, static _ => []);
            if (!copies.TryGetValue(rate, out var copy))
            {
                copy = new AudioClip(clip.Name, clip.Samples, rate);
                copies[rate] = copy;
            }

            return copy;
        }
    }

    /// <summary>
    /// Makes the effects a climb plays, and every pitched copy of them, on a worker thread: the
    /// first jump, coin or crate of a level then finds them made.
    /// </summary>
    public static void PrepareInBackground() => ThreadPool.UnsafeQueueUserWorkItem(static _ => PrepareNow(), (object?)null, preferLocal: false);

    /// <summary>What <see cref="PrepareInBackground"/> does, on this thread.</summary>
    public static void PrepareNow()
    {
        Prepare(GameSounds.Jump, 1f);
        Prepare(GameSounds.Jump, SecondJumpPitch);
        Prepare(GameSounds.Coin, 1f);
        Prepare(GameSounds.Sword, 1f);
        Prepare(GameSounds.Hit, 1f);
        Prepare(GameSounds.Explosion, 1f);
        Prepare(GameSounds.Portal, 1f);
    }

    private static void Prepare(AudioClip clip, float pitch)
    {
        _ = clip.Samples;
        for (var step = 0; step <= PitchSteps; step++)
        {
            Pitched(clip, Varied(pitch, step));
        }
    }

    /// <summary>The pitch of a play: <paramref name="step"/> of <see cref="PitchSteps"/> across the band around <paramref name="pitch"/>.</summary>
    private static float Varied(float pitch, int step) => pitch * (1f + ((((float)step / PitchSteps) * 2f) - 1f) * PitchSpread);

    public static void Jump(Vector3 at, int jumpNumber) => Play(GameSounds.Jump, at, jumpNumber > 1 ? SecondJumpPitch : 1f);

    public static void Swing(Vector3 at) => Play(GameSounds.Sword, at);

    public static void LifeLost(Vector3 at) => Play(GameSounds.Hit, at);

    public static void CrateExplodes(Vector3 at) => Play(GameSounds.Explosion, at);
}
