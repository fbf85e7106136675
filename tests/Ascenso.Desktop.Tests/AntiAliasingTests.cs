/*
 * Checks how the desktop host settles on multisampling. A renderer name is classed as software or
 * hardware, the verdict is kept in the prefs store under a hardware key, and a later window weighs
 * it against the anti-aliasing setting. The command line reaches that same setting key through
 * HostOptions.Parse and ApplyComfort, so the two halves meet only in the store.
 */
using Ascenso.Desktop.Host;
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Settings;

namespace Ascenso.Desktop.Tests;

public sealed class AntiAliasingTests
{
    /// <summary>
    /// The AMD name holds "LLVM 15.0.7" just as the llvmpipe one does, so a match on LLVM alone
    /// would class a real card as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void Software_renderers_are_told_from_graphics_cards(string renderer, bool software) =>
        Assert.Equal(software, GraphicsRenderer.IsSoftware(renderer));

    /// <summary>
    /// A setting of 0 or 1 beats the remembered renderer, while -1 or no setting follows it: "-1"
    /// with hardware "1" asks for samples, and nothing stored at all does not.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, "0", false)]
    [InlineData(null, "1", true)]
    [InlineData("-1", "1", true)]
    [InlineData("0", "1", false)]
    [InlineData("1", "0", true)]
    [InlineData("1", null, true)]
    [InlineData("7", "0", false)]
    public void The_window_asks_for_samples_by_the_setting_and_the_last_renderer(string? setting, string? hardware, bool msaa)
    {
        var prefs = new MemoryPrefsStore();
        if (setting is not null)
        {
            prefs.SetString(GameSettings.AntiAliasing.Key, setting);
        }

        if (hardware is not null)
        {
            prefs.SetString(GraphicsRenderer.HardwareKey, hardware);
        }

        Assert.Equal(msaa, GraphicsRenderer.WantsMsaa(prefs));
    }

    /// <summary>
    /// The word auto is stored as -1, the value that leaves the decision to the remembered
    /// renderer.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--msaa" }, "1")]
    [InlineData(new[] { "--no-msaa" }, "0")]
    [InlineData(new[] { "--set", "msaa=auto" }, "-1")]
    [InlineData(new[] { "--set", "msaa=1" }, "1")]
    public void The_command_line_keeps_the_choice(string[] args, string stored)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        var prefs = new MemoryPrefsStore();
        o!.ApplyComfort(prefs);
        Assert.Equal(stored, prefs.GetString(GameSettings.AntiAliasing.Key));
    }

    /// <summary>
    /// Both orders are tried, so neither the first nor the last flag may quietly win.
    /// </summary>
    [Theory]
    [InlineData("--msaa", "--no-msaa")]
    [InlineData("--no-msaa", "--msaa")]
    public void Contradicting_choices_are_refused(string first, string second)
    {
        Assert.Null(HostOptions.Parse([first, second], out var error));
        Assert.Contains("contradicts", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_it_does_not_take_is_refused() =>
        Assert.Null(HostOptions.Parse(["--set", "msaa=8"], out _));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, "0", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "0", "1", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "0", "1", false)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "0", "0", true)]
    public void The_renderer_is_kept_once_the_first_frame_is_shown_or_when_the_run_ends(string renderer, string? stored, string kept, bool framesRun)
    {
        Log.ToConsole = false;
        var prefs = new MemoryPrefsStore();
        if (stored is not null)
        {
            prefs.SetString(GraphicsRenderer.HardwareKey, stored);
        }

        using (var runtime = new Runtime(new RuntimeOptions { Prefs = prefs }))
        {
            GraphicsRenderer.Remember(runtime, msaa: false, renderer);
            if (framesRun)
            {
                // The first frame does not wait on the store; the next one writes.
                runtime.Frame(Engine.Core.Time.FixedDeltaTime);
                // After one frame the old value must still stand: the NVIDIA row with "0" stored
                // reads "0" here and "1" a frame later.
                Assert.Equal(stored ?? string.Empty, prefs.GetString(GraphicsRenderer.HardwareKey));
                runtime.Frame(Engine.Core.Time.FixedDeltaTime);
                Assert.Equal(kept, prefs.GetString(GraphicsRenderer.HardwareKey));
            }
        }

        // Read after the runtime is disposed. In the row without frames, the disposal is what
        // turns "0" into "1".
        Assert.Equal(kept, prefs.GetString(GraphicsRenderer.HardwareKey));
    }
}
