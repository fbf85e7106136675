using Ascenso.Engine.Core;

namespace Ascenso.Engine.Routines;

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
