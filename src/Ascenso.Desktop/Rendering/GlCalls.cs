using System.Runtime.InteropServices;
using Ascenso.Engine.Core;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not expose, on the current context. Where the GL library has
/// another name they report false once, logged, and the caller takes raylib's way.
/// </summary>
internal static partial class GlCalls
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint StencilBufferBit = 0x00000400;
    public const uint ColorBufferBit = 0x00004000;
    // Blend factors and equation for raylib's custom blend modes.
    public const int Zero = 0;
    public const int One = 1;
    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int FuncAdd = 0x8006;

    private const uint Texture2D = 0x0DE1;

    private static bool _missing;

    public static bool Clear(uint mask)
    {
        if (_missing)
        {
            return false;
        }

        try
        {
            GlClear(mask);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Missing(e);
            return false;
        }
    }

    /// <summary>Copies a rectangle of the bound read framebuffer into the bound 2D texture at the same place.</summary>
    public static bool CopyToBoundTexture(int x, int y, int width, int height)
    {
        if (_missing)
        {
            return false;
        }

        try
        {
            GlCopyTexSubImage2D(Texture2D, 0, x, y, x, y, width, height);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Missing(e);
            return false;
        }
    }

    private static void Missing(Exception e)
    {
        _missing = true;
        Log.Info($"GL calls are not reachable here ({e.Message}); raylib's are used instead.");
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void GlCopyTexSubImage2D(uint target, int level, int xoffset, int yoffset, int x, int y, int width, int height);
}
