/*
 * Builds the wait objects a routine yields; each call returns a new instance holding its own
 * state.
 */
namespace Ascenso.Engine.Routines;

/// <summary>Factories for the typed waits.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForSecondsRealtime RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
