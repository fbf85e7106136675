using System.Collections;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Routines;

/// <summary>
/// A running routine: a stack of enumerators (a yielded enumerator runs nested, on top) and the
/// wait it is parked on. Finished or stopped routines are disposed. The routine itself is held
/// apart from the nested ones, so a routine that nests nothing makes no stack.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _root = routine;
    }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    private IEnumerator? _root;
    private Stack<IEnumerator>? _nested;

    /// <summary>Enumerators still running: the routine and those nested in it.</summary>
    internal int Depth => (_root is null ? 0 : 1) + (_nested?.Count ?? 0);

    /// <summary>The innermost running enumerator.</summary>
    internal IEnumerator Top => _nested is { Count: > 0 } n ? n.Peek() : _root!;

    internal void Push(IEnumerator nested) => (_nested ??= new Stack<IEnumerator>()).Push(nested);

    internal IEnumerator Pop()
    {
        if (_nested is { Count: > 0 } n)
        {
            return n.Pop();
        }

        var root = _root!;
        _root = null;
        return root;
    }

    internal object? Waiting { get; set; }

    /// <summary>No resume before this frame: a wait always lasts at least until the next frame.</summary>
    internal int EarliestFrame { get; set; }

    internal override bool IsReady(Runtime runtime) => IsFinished;
}
