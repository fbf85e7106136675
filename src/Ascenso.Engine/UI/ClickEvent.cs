/*
 * Holds click listeners in the order added and runs them one after another on Invoke.
 */
using Ascenso.Engine.Core;

namespace Ascenso.Engine.UI;

/// <summary>Listeners called by a button's click.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Loops over a copy, so a listener may add or remove listeners while running; the change
        // counts from the next Invoke.
        foreach (var l in _listeners.ToArray())
        {
            // Caught per listener, so one that throws doesn't stop those after it.
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Button listener threw: {e}");
            }
        }
    }
}
