namespace Ascenso.Engine.Core;

/// <summary>The clock components read. Values belong to the running <see cref="Runtime"/>.</summary>
public static class Time
{
    /// <summary>Length of one fixed step in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The same step as a double, the exact value the clock counts in.</summary>
    public const double FixedStepSeconds = 0.02;

    /// <summary>Seconds of scaled game time since the last frame; inside FixedUpdate, the fixed step.</summary>
    public static float DeltaTime => Runtime.Current.Clock.InFixedStep ? FixedDeltaTime * (Runtime.Current.Clock.TimeScale > 0 ? 1f : 0f) : Runtime.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;

    /// <summary>Scaled game time since start (the fixed-step time inside FixedUpdate).</summary>
    public static float GameTime => (float)(Runtime.Current.Clock.InFixedStep ? Runtime.Current.Clock.FixedTime : Runtime.Current.Clock.GameTime);

    public static float UnscaledTime => (float)Runtime.Current.Clock.UnscaledTime;

    public static int FrameCount => Runtime.Current.Clock.FrameCount;

    public static bool InFixedStep => Runtime.Current.Clock.InFixedStep;

    /// <summary>Global time scale: 0 stops fixed steps and scaled waits; 1 is normal speed; at most 100.</summary>
    public static float TimeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        set => Runtime.Current.Clock.TimeScale = value;
    }
}
