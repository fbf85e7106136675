using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// Things to end some seconds of game time after they began, checked by a component's updates:
/// what a routine with one wait per event did, without making a routine, its wait and its
/// enumerator each time. An end set in a frame is due from the next frame on, as a routine's wait.
/// </summary>
internal sealed class GameTimeEnds(int capacity)
{
    private readonly Queue<(int Frame, double At)> _ends = new(capacity);

    /// <summary>An end <paramref name="seconds"/> from now; a wait that is not a number, or below zero, ends at once.</summary>
    public void Add(float seconds)
    {
        var clock = Runtime.Current.Clock;
        _ends.Enqueue((clock.FrameCount + 1, clock.GameTime + (float.IsNaN(seconds) || seconds < 0f ? 0f : seconds)));
    }

    /// <summary>Takes the ends that are due from the front; true when any was.</summary>
    public bool TakeDue()
    {
        var clock = Runtime.Current.Clock;
        var any = false;
        while (_ends.TryPeek(out var end) && clock.FrameCount >= end.Frame && clock.GameTime + 1e-9 >= end.At)
        {
            _ends.Dequeue();
            any = true;
        }

        return any;
    }

    /// <summary>
    /// For <paramref name="owner"/> being switched off, when its updates stop: a deactivated
    /// object's routines stop too, so its ends are dropped; a component only disabled keeps its
    /// routines, so each end becomes one that runs <paramref name="then"/> at its time. A static
    /// <paramref name="then"/> makes nothing when there is nothing to hand over (a portal's end).
    /// </summary>
    public void HandOver<T>(T owner, Action<T> then)
        where T : Component
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyRequested)
        {
            _ends.Clear();
            return;
        }

        while (_ends.TryDequeue(out var end))
        {
            owner.StartCoroutine(At(end.At, owner, then));
        }
    }

    private static IEnumerator At<T>(double at, T owner, Action<T> then)
    {
        yield return new WaitUntil(() => Runtime.Current.Clock.GameTime + 1e-9 >= at);
        then(owner);
    }
}
