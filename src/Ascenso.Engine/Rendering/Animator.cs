using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// An animation controller driven by named triggers and booleans. Which poses they drive is up to
/// the model (the host animates procedurally from these values); the game only sets them.
/// A trigger stays set until something consumes it (<see cref="ConsumeTrigger"/>) or it is reset.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The history keeps at most this many triggers (the oldest half goes when full), so a long run neither grows it for ever nor allocates to grow it.</summary>
    public const int HistoryLimit = 256;

    // Room made with the animator for the few names a rig uses, so the first trigger grows nothing mid-play.
    private readonly Dictionary<string, bool> _bools = new(8, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _triggeredAt = new(8, StringComparer.Ordinal);
    private readonly List<string> _history = new(HistoryLimit + 1);

    /// <summary>Which procedural rig the host uses to show the parameters ("player", "pirate", ...).</summary>
    public string Controller { get; set; } = string.Empty;

    public float Speed { get; set; } = 1f;

    /// <summary>The triggers set so far, in order, the latest <see cref="HistoryLimit"/> at most (tests and debugging read it).</summary>
    public IReadOnlyList<string> TriggerHistory => _history;

    public void SetTrigger(string name)
    {
        _triggeredAt[name] = Time.GameTime;
        _history.Add(name);
        if (_history.Count > HistoryLimit)
        {
            _history.RemoveRange(0, HistoryLimit / 2);
        }
    }

    public void ResetTrigger(string name) => _triggeredAt.Remove(name);

    public bool IsTriggerSet(string name) => _triggeredAt.ContainsKey(name);

    /// <summary>Takes a set trigger off, returning whether it was set.</summary>
    public bool ConsumeTrigger(string name) => _triggeredAt.Remove(name);

    /// <summary>Game time at which a trigger was last set, or null.</summary>
    public float? LastTriggered(string name) => _triggeredAt.TryGetValue(name, out var t) ? t : null;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
}
