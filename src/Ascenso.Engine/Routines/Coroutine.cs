using System.Collections;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Routines;

/// <summary>
/// A running routine: a stack of enumerators (a yielded enumerator runs nested, on top) and the
/// wait it is parked on. Finished or stopped routines are disposed.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    /// <summary>No resume before this frame: a wait always lasts at least until the next frame.</summary>
    internal int EarliestFrame { get; set; }

    internal override bool IsReady(Runtime runtime) => IsFinished;
}
