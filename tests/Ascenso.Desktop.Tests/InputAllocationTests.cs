using Ascenso.Desktop.Input;
using Ascenso.Engine.Input;
using Raylib_cs;

namespace Ascenso.Desktop.Tests;

/// <summary>Live input is read every frame, so reading it must not feed the garbage collector.</summary>
[Collection(SoloCollection.Name)]
public sealed class InputAllocationTests
{
    [WindowFact]
    public void Polling_the_live_devices_allocates_nothing()
    {
        // Shown: a hidden window has no focus, and an unfocused source reads nothing.
        HiddenWindow.RunShown(() =>
        {
            var source = new InputDesktopSource();
            var state = new InputState();
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    source.Poll(state, 0.016f);
                }
            }

            Frames(20);
            Assert.True(Raylib.IsWindowFocused(), "the test window has no focus, so nothing was read");
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(100);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        });
    }
}
