/*
 * Checks the frame loop as game code meets it: scene loads, fixed steps, coroutine waits, delayed
 * destroys and seeded random numbers. Tests that need time to pass call Frames with a frame count
 * and an optional frame time, 0.02 s when left out, and then read what small components counted.
 * Looper counts its fixed steps and coroutine resumes, and LoadsOnUpdate asks for a scene from
 * inside an Update to see what is still there straight afterwards.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;

namespace Ascenso.Engine.Tests.Core;

public class SceneAndClockTests : EngineTest
{
    private sealed class Looper : Component
    {
        public int Fixed { get; private set; }

        public int Resumes { get; private set; }

        protected internal override void Start() => StartCoroutine(Loop());

        protected internal override void FixedUpdate() => Fixed++;

        private System.Collections.IEnumerator Loop()
        {
            // The loop never ends by itself, so a routine count of zero later proves that
            // something outside stopped it.
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }

    private sealed class LoadsOnUpdate : Component
    {
        public bool SawOldObjectAfterRequest { get; private set; }

        protected internal override void Update()
        {
            SceneManager.LoadScene("second");
            // Read straight after the request: both finds succeed only if LoadScene leaves the
            // current objects in place until later in the frame.
            SawOldObjectAfterRequest = GameObject.Find("keeper") != null && GameObject.Find("old") != null;
        }
    }

    [Fact]
    public void SceneLoad_AppliesAtEndOfFrame_DestroysOldObjectsAndRoutines_KeepsSurvivors()
    {
        Looper? oldLooper = null;
        SceneManager.Register("first", () =>
        {
            // Assigned when the scene's builder runs, not when it is registered, so the variable
            // stays null until "first" is loaded.
            oldLooper = new GameObject("old").AddComponent<Looper>();
            var keeper = new GameObject("keeper");
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.Register("second", () => new GameObject("new"));

        Runtime.LoadScene("first");
        Frames(2);
        // Taken before the frame that loads, as the base for the resume check at the end.
        var resumes = oldLooper!.Resumes;
        var trigger = new GameObject("trigger").AddComponent<LoadsOnUpdate>();
        Frames(1);

        Assert.True(trigger.SawOldObjectAfterRequest);
        Assert.Equal("second", SceneManager.ActiveSceneName);
        Assert.True(oldLooper.GameObject == null);
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("new"));
        Frames(3);
        Assert.Equal(0, Runtime.Routines.Count);
        // One more resume is allowed because the routine may still run in the frame that loads;
        // the three frames after it must add none.
        Assert.True(oldLooper.Resumes <= resumes + 1);
    }

    [Fact]
    public void LoadOfUnknownScene_IsLoggedAndIgnored()
    {
        using var cap = Log.Capture();
        SceneManager.Register("here", () => new GameObject("x"));
        Runtime.LoadScene("here");
        // A failed request must leave "here" active; the frame that follows gives a wrongly
        // accepted load its chance to apply.
        SceneManager.LoadScene("nowhere");
        Frames(1);
        Assert.Equal("here", SceneManager.ActiveSceneName);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("nowhere", StringComparison.Ordinal));
    }

    /// <summary>
    /// Expected steps are total time over the 0.02 s step: 30 frames of 1/60 s make 0.5 s, so 25
    /// steps. At 1/144 s a step falls due only about every third frame, and at 0.1 s each frame
    /// owes five.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 30, 25)]
    [InlineData(1.0 / 50, 50, 50)]
    [InlineData(1.0 / 144, 144, 50)]
    [InlineData(0.1, 10, 50)]
    public void FixedSteps_FollowAccumulatedTime(double dt, int frames, int expectedSteps)
    {
        var l = new GameObject("l").AddComponent<Looper>();
        Frames(1, 0); // Start runs; no time passes
        Frames(frames, dt);
        Assert.Equal(expectedSteps, l.Fixed);
    }

    [Fact]
    public void AHitchIsCapped_AndTimeScaleZeroRunsNoSteps()
    {
        var l = new GameObject("l").AddComponent<Looper>();
        Frames(1, 0);
        // A single 2 s frame would owe 100 steps uncapped; the count must match the longest frame
        // time the clock accepts.
        Frames(1, 2.0);
        Assert.Equal((int)(GameClock.MaxFrameTime / Time.FixedDeltaTime), l.Fixed);
        var before = l.Fixed;
        Time.TimeScale = 0f;
        Frames(100);
        Assert.Equal(before, l.Fixed);
        Assert.Equal(0f, Time.DeltaTime);

        // A runaway scale is held to the maximum, so a frame still ends.
        Time.TimeScale = float.PositiveInfinity;
        Assert.Equal(GameClock.MaxTimeScale, Time.TimeScale);
        Frames(1);
        Assert.Equal(before + (int)GameClock.MaxTimeScale, l.Fixed); // one 0.02 s frame at 100x owes 100 steps
    }

    [Fact]
    public void SteppingByTheFloatFixedStep_GivesOneStepAFrame_AndWholeSecondWaitsEndOnTime()
    {
        var l = new GameObject("l").AddComponent<Looper>();
        var done = 0;
        l.StartCoroutine(WaitThenMark());
        for (var i = 0; i < 10_000; i++)
        {
            // The float 0.02 lies slightly below the true value, so rounding that built up over
            // 10,000 frames would show as a frame with no step or with two.
            Runtime.Frame(Time.FixedDeltaTime);
        }

        Assert.Equal(10_000, l.Fixed);
        Assert.Equal(25, HeadlessLoop.RunSeconds(Runtime, 0.5));
        Assert.Equal(100, done); // the 2 s wait ended on frame 100, not 101

        System.Collections.IEnumerator WaitThenMark()
        {
            // A hundred float steps add up to just under 2 s, so a strict comparison would end
            // this wait one frame late.
            yield return new WaitForSeconds(2f);
            done = Time.FrameCount;
        }
    }

    [Fact]
    public void DelayedDestroy_CountsScaledGameTime()
    {
        var go = new GameObject("temp");
        EngineObject.Destroy(go, 1f);
        // 49 frames make 0.98 s, short of the 1 s delay, and two more make 1.02 s, so the exact
        // boundary frame is not tested.
        Frames(49);
        Assert.False(go.IsDestroyed);
        Frames(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Rng_RangesAndSeeding()
    {
        Rng.Seed(7);
        var a = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 3)).ToArray();
        Rng.Seed(7);
        var b = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 3)).ToArray();
        Assert.Equal(a, b);
        // The upper bound of the integer range is exclusive: Range(0, 3) gives 0, 1 or 2. An empty
        // range such as (5, 5) returns its lower bound.
        Assert.All(a, v => Assert.InRange(v, 0, 2));
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.All(Enumerable.Range(0, 200).Select(_ => Rng.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        Assert.All(Enumerable.Range(0, 200).Select(_ => Rng.InsideUnitSphere), p => Assert.True(p.LengthSquared() <= 1f));
    }
}
