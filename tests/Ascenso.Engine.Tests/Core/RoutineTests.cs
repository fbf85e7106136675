/*
 * Covers when coroutines advance, wait, nest, stop and fail. Host supplies the routines and writes
 * each step it reaches into Steps; a test starts them, runs a known number of frames and compares
 * the steps. StartCoroutine itself runs the first step, so a count after n frames is one more than
 * n while the routine lasts. Runtime.Routines.Count shows whether finished or failed routines were
 * removed.
 */
using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;

namespace Ascenso.Engine.Tests.Core;

public class RoutineTests : EngineTest
{
    private sealed class Host : Component
    {
        public List<string> Steps { get; } = [];

        public IEnumerator Counter(string name, int n)
        {
            for (var i = 0; i < n; i++)
            {
                Steps.Add($"{name}{i}");
                yield return null;
            }
        }

        public IEnumerator WaitOneSecond()
        {
            Steps.Add("begin");
            yield return new WaitForSeconds(1f);
            Steps.Add("end");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer-begin");
            // Yielding an enumerator runs it as part of this routine, whereas the StartCoroutine
            // below starts a separate one and waits for it to end.
            yield return Counter("inner", 2);
            Steps.Add("outer-after-nested");
            yield return StartCoroutine(Counter("child", 1));
            Steps.Add("outer-end");
        }
    }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Routine_RunsToFirstYieldAtOnce_ThenOncePerFrame()
    {
        var h = NewHost();
        h.StartCoroutine(h.Counter("c", 3));
        Assert.Equal(["c0"], h.Steps);
        Frames(1);
        Assert.Equal(["c0", "c1"], h.Steps);
        // One frame brings c2 and the next lets the loop end; the rest show that nothing follows.
        Frames(5);
        Assert.Equal(["c0", "c1", "c2"], h.Steps);
        Assert.Equal(0, Runtime.Routines.Count);
    }

    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("destroy", false)]
    [InlineData("disable-component", true)]
    [InlineData("stop", false)]
    public void Routine_StopsWithItsObject_NotWithItsComponent(string action, bool goesOn)
    {
        var h = NewHost();
        var co = h.StartCoroutine(h.Counter("c", 10));
        // Two steps are now recorded, c0 and c1. A routine that goes on adds three in the next
        // three frames, giving 5; a stopped one stays at 2.
        Frames(1);
        switch (action)
        {
            case "deactivate":
                h.GameObject.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(h.GameObject);
                break;
            case "disable-component":
                h.Enabled = false;
                break;
            case "stop":
                h.StopCoroutine(co);
                break;
        }

        Frames(3);
        if (action == "deactivate")
        {
            h.GameObject.SetActive(true); // reactivation does not bring a stopped routine back
            Frames(2);
        }

        Assert.Equal(goesOn ? 5 : 2, h.Steps.Count);
    }

    [Fact]
    public void WaitForSeconds_UsesScaledTime_AndFreezesAtTimeScaleZero()
    {
        var h = NewHost();
        h.StartCoroutine(h.WaitOneSecond());
        Frames(25); // 0.5 s
        Time.TimeScale = 0f;
        Frames(500); // 10 s of real time stand still
        Assert.Equal(["begin"], h.Steps);
        Time.TimeScale = 1f;
        // A frame is 0.02 s, so 25 + 24 frames make 0.98 s, just short of the wait, and two more
        // make 1.02 s. The margin on both sides absorbs rounding.
        Frames(24);
        Assert.Equal(["begin"], h.Steps);
        Frames(2);
        Assert.Equal(["begin", "end"], h.Steps);
    }

    [Fact]
    public void NestedRoutines_AndWaitingOnAnotherRoutine()
    {
        var h = NewHost();
        h.StartCoroutine(h.Outer());
        Frames(6);
        Assert.Equal(["outer-begin", "inner0", "inner1", "outer-after-nested", "child0", "outer-end"], h.Steps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the wait's own condition throws
    public void ThrowingRoutine_IsLoggedAndStops_AndTheOthersGoOn(bool inCondition)
    {
        using var cap = Log.Capture();
        var h = NewHost();
        h.StartCoroutine(Boom(inCondition));
        h.StartCoroutine(h.Counter("c", 3));
        Frames(4);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'host'", StringComparison.Ordinal));
        Assert.Equal(["c0", "c1", "c2"], h.Steps);
        // Zero means that the failed routine was removed as well as the finished one.
        Assert.Equal(0, Runtime.Routines.Count);

        static IEnumerator Boom(bool inCondition)
        {
            // The yield moves the failure into a frame, where the scheduler has to handle it,
            // instead of into the StartCoroutine call.
            yield return null;
            if (inCondition)
            {
                yield return new WaitUntil(() => throw new InvalidOperationException("bad condition"));
            }

            throw new InvalidOperationException("bad step");
        }
    }
}
