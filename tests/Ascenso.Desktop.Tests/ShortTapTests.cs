using System.Diagnostics;
using Ascenso.Desktop.Input;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Raylib_cs;
using KeyCode = Ascenso.Engine.Input.KeyCode;

namespace Ascenso.Desktop.Tests;

/// <summary>
/// Taps shorter than a frame, sent to a real window by xdotool while the game is between two
/// frames: each press counts exactly once, in the next frame.
/// </summary>
public sealed class ShortTapTests
{
    public static TheoryData<string, string> Taps() => new()
    {
        { "key space", "space, down and up at once" },
        { "keydown space sleep 0.012 keyup space", "space held 12 ms" },
        { "click 1", "left click, down and up at once" },
        { "mousedown 1 sleep 0.012 mouseup 1", "left click held 12 ms" },
        { "click 3", "right click" },
    };

    [WindowTheory]
    [MemberData(nameof(Taps))]
    public void A_tap_between_two_frames_counts_once(string xdotool, string what)
    {
        Log.ToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(320, 200, "Ascenso tap test");
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
            using var source = new InputDesktopSource();
            runtime.Input.Source = source;
            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                runtime.Frame(1.0 / 30);
            }

            for (var i = 0; i < 30 && !Raylib.IsWindowFocused(); i++)
            {
                Frame();
            }

            Assert.True(Raylib.IsWindowFocused(), "the test window has no focus");
            var at = Raylib.GetWindowPosition();
            Xdotool($"mousemove {(int)at.X + 160} {(int)at.Y + 100}");
            Thread.Sleep(50);
            Frame();
            Frame();

            var key = xdotool.Contains("space", StringComparison.Ordinal) ? KeyCode.Space : xdotool.EndsWith('3') ? KeyCode.Mouse1 : KeyCode.Mouse0;
            for (var trial = 0; trial < 3; trial++)
            {
                Xdotool(xdotool);
                Thread.Sleep(60);
                Frame();
                Assert.True(runtime.Input.GetKeyDown(key), $"{what}: trial {trial + 1} was lost");
                Frame();
                Assert.False(runtime.Input.GetKeyDown(key), $"{what}: trial {trial + 1} counted twice");
                Assert.False(runtime.Input.GetKey(key), $"{what}: still held after the tap");
                Frame();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit(5000);
        Assert.Equal(0, p.ExitCode);
    }
}
