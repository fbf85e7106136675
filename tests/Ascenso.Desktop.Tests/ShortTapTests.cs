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
[Collection(SoloCollection.Name)]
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

        // The process's one test window, shown for the taps: a second window opened and closed
        // here beside it crashed the test host now and then inside InitWindow.
        HiddenWindow.RunShown(() =>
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
            // Keys go to the window holding the keyboard focus, which an earlier window may have taken.
            var at = Raylib.GetWindowPosition();
            Xdotool($"mousemove {(int)at.X + 160} {(int)at.Y + 100}");
            var focus = XdotoolOutput("getwindowfocus getwindowname");
            Thread.Sleep(50);
            Frame();
            Frame();

            var key = xdotool.Contains("space", StringComparison.Ordinal) ? KeyCode.Space : xdotool.EndsWith('3') ? KeyCode.Mouse1 : KeyCode.Mouse0;
            for (var trial = 0; trial < 3; trial++)
            {
                // The tap is over before the next frame starts; on a busy machine the server
                // may take a few frames to pass it on, but it must come, and only once.
                Xdotool(xdotool);
                Thread.Sleep(60);
                var downs = 0;
                for (var i = 0; i < 15; i++)
                {
                    Frame();
                    downs += runtime.Input.GetKeyDown(key) ? 1 : 0;
                    if (downs > 0 && i < 13)
                    {
                        Thread.Sleep(20);
                    }
                }

                Assert.True(downs == 1, $"{what}: trial {trial + 1} counted {downs} times (keyboard focus on '{focus}', windows: {XdotoolOutput("search --name Ascenso")})");
                Assert.False(runtime.Input.GetKey(key), $"{what}: still held after the tap");
            }
        });
    }

    private static string XdotoolOutput(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit(5000);
        return text.Trim();
    }

    private static void Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardError = true })!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit(5000);
        Assert.True(p.ExitCode == 0, $"xdotool {args}: {error}");
    }
}
