using System.Collections;

namespace Ascenso.Engine;

/// <summary>Base of the things a routine may yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once, in the frame the routine yields this wait.</summary>
    internal virtual void Begin(Runtime runtime)
    {
    }

    /// <summary>True when the routine may go on.</summary>
    internal abstract bool IsReady(Runtime runtime);
}

/// <summary>Waits seconds of scaled game time: at time scale 0 it stands still.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double _until;

    public WaitForSeconds(float seconds)
    {
        Seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    }

    public float Seconds { get; }

    internal override void Begin(Runtime runtime) => _until = runtime.Clock.GameTime + Seconds;

    internal override bool IsReady(Runtime runtime) => runtime.Clock.GameTime + 1e-9 >= _until;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _until;

    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    }

    public float Seconds { get; }

    internal override void Begin(Runtime runtime) => _until = runtime.Clock.UnscaledTime + Seconds;

    internal override bool IsReady(Runtime runtime) => runtime.Clock.UnscaledTime + 1e-9 >= _until;
}

/// <summary>Waits until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    internal override bool IsReady(Runtime runtime) => _condition();
}

/// <summary>Factories for the typed waits.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForSecondsRealtime RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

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
