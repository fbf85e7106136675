using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// An animation controller driven by named triggers and booleans. Which poses they drive is up to
/// the model (the host animates procedurally from these values); the game only sets them.
/// A trigger stays set until something consumes it (<see cref="ConsumeTrigger"/>) or it is reset.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _triggeredAt = new(StringComparer.Ordinal);
    private readonly List<string> _history = [];

    /// <summary>Which procedural rig the host uses to show the parameters ("player", "pirate", ...).</summary>
    public string Controller { get; set; } = string.Empty;

    public float Speed { get; set; } = 1f;

    /// <summary>Every trigger set so far, in order (tests and debugging read it).</summary>
    public IReadOnlyList<string> TriggerHistory => _history;

    public void SetTrigger(string name)
    {
        _triggeredAt[name] = Time.GameTime;
        _history.Add(name);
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
