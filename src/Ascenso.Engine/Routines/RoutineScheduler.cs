using System.Collections;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Routines;

/// <summary>
/// Runs the routines of components. Legal yields:
/// <list type="bullet">
/// <item><c>null</c>: go on next frame.</item>
/// <item><see cref="WaitForSeconds"/>: seconds of scaled game time (frozen at time scale 0).</item>
/// <item><see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>.</item>
/// <item>a <see cref="Coroutine"/> (from StartCoroutine): go on when it has finished.</item>
/// <item>an <see cref="IEnumerator"/>: run it nested; go on when it ends.</item>
/// <item>a <see cref="Services.WebRequest"/>: go on, on the main thread, when its answer (or failure) is in.</item>
/// </list>
/// Anything else is logged as a warning and treated as <c>null</c>. Routines resume after Update,
/// never in the frame they yielded; a routine whose object is deactivated or destroyed stops;
/// one whose component is only disabled goes on. A routine that throws is logged and stops.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _routines = [];
    private bool _dirty;

    internal RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int Count => _routines.Count(r => !r.IsFinished);

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyRequested || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive or destroyed.");
            co.IsFinished = true;
            return co;
        }

        _routines.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsFinished)
        {
            return;
        }

        Finish(co);
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (!co.IsFinished && ReferenceEquals(co.Owner, owner))
            {
                Finish(co);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started during the walk wait a frame.</summary>
    internal void ResumeAll()
    {
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _routines[i];
            if (co.IsFinished || _runtime.Clock.FrameCount < co.EarliestFrame)
            {
                continue;
            }

            if (co.Waiting is YieldInstruction wait && !IsReady(co, wait))
            {
                continue;
            }

            Advance(co);
        }

        if (_dirty)
        {
            _dirty = false;
            _routines.RemoveAll(static r => r.IsFinished);
        }
    }

    /// <summary>Asks a wait whether it is over; a condition that throws ends its routine like a throwing step.</summary>
    private bool IsReady(Coroutine co, YieldInstruction wait)
    {
        try
        {
            return wait.IsReady(_runtime);
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {co.Owner.GetType().Name} on '{co.Owner.GameObject.Name}' threw while waiting: {e}");
            Finish(co);
            return false;
        }
    }

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        while (!co.IsFinished)
        {
            var top = co.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {co.Owner.GetType().Name} on '{co.Owner.GameObject.Name}' threw: {e}");
                Finish(co);
                return;
            }

            if (co.IsFinished)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                co.Pop();
                if (co.Depth == 0)
                {
                    Finish(co);
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Push(nested);
                continue;
            }

            Park(co, yielded);
            return;
        }
    }

    private void Park(Coroutine co, object? yielded)
    {
        co.EarliestFrame = _runtime.Clock.FrameCount + 1;
        switch (yielded)
        {
            case null:
                co.Waiting = null;
                break;
            case YieldInstruction wait:
                wait.Begin(_runtime);
                co.Waiting = wait;
                break;
            default:
                Log.Warning($"Routine of {co.Owner.GetType().Name} yielded {yielded.GetType().Name}, which is not a wait; treated as next frame.");
                co.Waiting = null;
                break;
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsFinished = true;
        co.Waiting = null;
        while (co.Depth > 0)
        {
            (co.Pop() as IDisposable)?.Dispose();
        }

        _dirty = true;
    }
}
