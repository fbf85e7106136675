namespace Ascenso.Engine.Core;

/// <summary>
/// Frame and fixed-step bookkeeping. The fixed step runs from an accumulator of scaled time;
/// a frame longer than <see cref="MaxFrameTime"/> is clamped, so one hitch cannot snowball into
/// ever more catch-up steps (the "spiral of death"). Times are kept in double so that 30 frames
/// of 1/60 s add up to exactly 25 steps.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest frame the simulation honours; 0.25 s allows at most 12 catch-up steps.</summary>
    public const double MaxFrameTime = 0.25;

    private const double Epsilon = 1e-7;

    private double _accumulator;

    /// <summary>Highest time scale: each frame owes at most MaxFrameTime x this of fixed steps (an
    /// infinite scale would never finish a frame).</summary>
    public const float MaxTimeScale = 100f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsNaN(value) || value < 0f ? 0f : Math.Min(value, MaxTimeScale);
    }

    private float _speed = 1f;

    /// <summary>
    /// A player's slower game (an assist), multiplied into the time scale rather than replacing it:
    /// whatever sets the time scale (pause 0, resume 1) keeps its meaning. 0.1 to 1.
    /// </summary>
    public float SpeedFactor
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 1f);
    }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Starts a frame of the given real length; returns how many fixed steps it owes.</summary>
    internal int BeginFrame(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        realDelta = Snap(realDelta);
        FrameCount++;
        var clamped = Math.Min(realDelta, MaxFrameTime);
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTime += realDelta;
        var scaled = clamped * TimeScale * SpeedFactor;
        DeltaTime = (float)scaled;
        GameTime += scaled;
        _accumulator += scaled;
        var steps = 0;
        while (_accumulator + Epsilon >= FixedDeltaTimeD)
        {
            _accumulator -= FixedDeltaTimeD;
            steps++;
        }

        if (_accumulator < 0)
        {
            _accumulator = 0;
        }

        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTimeD;

    private const double FixedDeltaTimeD = Time.FixedStepSeconds;

    /// <summary>
    /// A frame time within float noise of a whole microsecond is snapped to it: a caller stepping
    /// by the float 0.02f (0.0199999995...) then gets exactly one fixed step a frame, and waits of
    /// whole seconds end on the frame they should instead of one late.
    /// </summary>
    internal static double Snap(double seconds)
    {
        var snapped = Math.Round(seconds, 6);
        return Math.Abs(snapped - seconds) < 1e-8 ? snapped : seconds;
    }
}
