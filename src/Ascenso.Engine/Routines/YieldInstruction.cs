using Ascenso.Engine.Core;

namespace Ascenso.Engine.Routines;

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
