using System.Runtime.InteropServices;

namespace Ascenso.Bench;

/// <summary>The one GL call the bench needs that raylib does not expose: waiting for the rasteriser.</summary>
internal static partial class Gl
{
    private static bool _missing;

    /// <summary>glFinish on the current context; a no-op where the GL library has another name.</summary>
    public static void Finish()
    {
        if (_missing)
        {
            return;
        }

        try
        {
            GlFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            Console.Error.WriteLine($"glFinish is not reachable ({e.Message}); the raster wait is counted in the swap.");
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
