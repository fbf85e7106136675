using System.Numerics;

namespace Ascenso.Engine.Audio;

/// <summary>One runtime's sound: where it goes, the one-shots played so far and the master volume.</summary>
public sealed class AudioState
{
    /// <summary>The record of one-shots keeps at most this many (the oldest half goes when full).</summary>
    public const int OneShotRecordLimit = 256;

    // Sized for the whole record at once, so recording a play never grows it.
    private readonly List<(AudioClip Clip, Vector3 Position, float Volume)> _oneShots = new(OneShotRecordLimit + 1);

    /// <summary>The host's output; null when there is no sound (headless, no device).</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>One-shot clips played at points so far, newest last (headless record).</summary>
    public IReadOnlyList<(AudioClip Clip, Vector3 Position, float Volume)> OneShots => _oneShots;

    /// <summary>The listener's master volume in [0, 1] (a mixer made for this runtime reads it).</summary>
    public float Volume { get; set; } = 1f;

    internal void RecordOneShot(AudioClip clip, Vector3 position, float volume)
    {
        _oneShots.Add((clip, position, volume));
        if (_oneShots.Count > OneShotRecordLimit)
        {
            _oneShots.RemoveRange(0, OneShotRecordLimit / 2);
        }
    }
}
