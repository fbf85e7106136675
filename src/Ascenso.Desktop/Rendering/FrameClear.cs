using System.Runtime.InteropServices;
using Ascenso.Engine.Core;
using Raylib_cs;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call where raylib's clear asks for colour and depth.
/// The window's depth buffer carries stencil bits beside depth: a depth-only clear makes a software
/// rasteriser rewrite every word of it through a mask (about a tenth of its time on a level), where
/// clearing both is a plain fill. Graphics cards clear a packed depth-stencil fastest whole too.
/// Nothing draws with stencil, so clearing it changes no pixel.
/// </summary>
internal static partial class FrameClear
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint StencilBufferBit = 0x00000400;
    private const uint ColorBufferBit = 0x00004000;

    private static bool _missing;

    public static void Clear(Color color)
    {
        if (!_missing)
        {
            try
            {
                Rlgl.ClearColor(color.R, color.G, color.B, color.A);
                GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _missing = true;
                Log.Info($"glClear is not reachable here ({e.Message}); frames clear through raylib.");
            }
        }

        Raylib.ClearBackground(color);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
