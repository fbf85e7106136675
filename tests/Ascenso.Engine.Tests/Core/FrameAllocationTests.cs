/*
 * Measures the bytes allocated on the test's thread over 100 frames of a populated scene and
 * requires exactly zero. The scene is built first and run for 60 frames, so that one-time work
 * such as Start calls and growing buffers falls outside the measurement. Input and frame length
 * then vary, so that the measured frames take different paths.
 */
using System.Collections;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Routines;
using Ascenso.Engine.UI;

namespace Ascenso.Engine.Tests.Core;
/// <summary>A steady frame allocates nothing, so a level never waits on the garbage collector.</summary>
public sealed class FrameAllocationTests : EngineTest
{
    private sealed class Spinner : Component
    {
        /// <summary>
        /// One wait object serves all spinners on each pass; a new one inside the loop would itself
        /// allocate and fail the test.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);
        private float _angle;

        protected internal override void Start() => StartCoroutine(Loop());

        protected internal override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = MathUtil.Euler(0f, _angle, 0f);
            if (Engine.Input.Input.GetKeyDown(KeyCode.Space))
            {
                _angle = 0f;
            }
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_routines_input_and_an_interface_allocates_nothing()
    {
        for (var i = 0; i < 200; i++)
        {
            new GameObject("obj" + i).AddComponent<Spinner>();
        }

        // A HUD like a level's: two canvases, labels, images and buttons, a scroll view.
        foreach (var order in new[] { 1, 0 })
        {
            var canvas = new GameObject("Canvas" + order).AddComponent<Canvas>();
            canvas.SortOrder = order;
            for (var i = 0; i < 6; i++)
            {
                var go = new GameObject("w" + i);
                go.Transform.SetParent(canvas.Transform, false);
                Widget w = (i % 3) switch
                {
                    0 => go.AddComponent<Label>(),
                    1 => go.AddComponent<Image>(),
                    _ => go.AddComponent<Button>(),
                };
                w.Offset = new Vector2(i * 40, i * 30);
                w.Size = new Vector2(120, 40);
            }

            new GameObject("list", canvas.Transform).AddComponent<ScrollRect>();
        }

        Runtime.Input.PointerPosition = new Vector2(50, 40);
        Frames(60);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Space goes down every 10 frames and the mouse button every 20, giving ten and five
            // presses. Every third frame lasts 1/144 s, shorter than a fixed step, so frames and
            // fixed steps do not stay in line.
            Runtime.Input.SetHeld(KeyCode.Space, i % 10 < 5);
            Runtime.Input.SetHeld(KeyCode.Mouse0, i % 20 < 10);
            Runtime.Frame(i % 3 == 0 ? 1.0 / 144 : Time.FixedDeltaTime);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
