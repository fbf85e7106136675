using System.Runtime.InteropServices;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Settings;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// Which OpenGL renderer drew the last run, and the anti-aliasing that follows from it. 4x MSAA
/// on a software rasteriser (llvmpipe and the like) costs about a third of a frame, on a graphics
/// card next to nothing; the samples must be asked for before the window opens, so the automatic
/// choice goes by what the previous run found (a first run guesses software) and the store keeps it.
/// </summary>
internal static class GraphicsRenderer
{
    /// <summary>Store key: 1 when the last run drew on a graphics card, 0 on a software renderer.</summary>
    public const string HardwareKey = "cfg_gl_hardware";

    private const int GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic", "basic render"];

    /// <summary>Whether the window should ask for 4x samples under the setting and the last run's renderer.</summary>
    public static bool WantsMsaa(IPrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var choice = GameSettings.AntiAliasing.Read(prefs);
        return choice == GameSettings.AntiAliasingAuto ? prefs.GetString(HardwareKey) == "1" : choice == 1;
    }

    /// <summary>A renderer name that is a software rasteriser.</summary>
    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Reads the current context's renderer, logs it and keeps what it is for the next start. The
    /// store writes it once the first frame is on screen (or when the run ends before), so a first
    /// start does not wait on the disk before drawing.
    /// </summary>
    public static void Remember(Runtime runtime, bool msaa) => Remember(runtime, msaa, CurrentName());

    internal static void Remember(Runtime runtime, bool msaa, string? name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (name is null)
        {
            Log.Info($"OpenGL renderer unknown; anti-aliasing {(msaa ? "4x" : "off")}.");
            return;
        }

        var prefs = runtime.Prefs;
        var hardware = IsSoftware(name) ? "0" : "1";
        Log.Info($"OpenGL renderer: {name} ({(hardware == "1" ? "graphics card" : "software")}); anti-aliasing {(msaa ? "4x" : "off")}.");
        if (prefs.GetString(HardwareKey) != hardware)
        {
            runtime.AddSystem(new Host.AfterFirstFrame(() => prefs.SetString(HardwareKey, hardware), orAtEnd: true));
            if (GameSettings.AntiAliasing.Read(prefs) == GameSettings.AntiAliasingAuto && (hardware == "1") != msaa)
            {
                Log.Info("Automatic anti-aliasing follows this renderer from the next start.");
            }
        }
    }

    /// <summary>glGetString(GL_RENDERER) of the context current on this thread, or null when it cannot be read.</summary>
    private static unsafe string? CurrentName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var fn))
            {
                return null;
            }

            var text = ((delegate* unmanaged<int, IntPtr>)fn)(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
