using Raylib_cs;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call where raylib's clear asks for colour and depth.
/// The window's depth buffer carries stencil bits beside depth: a depth-only clear makes a software
/// rasteriser rewrite every word of it through a mask (about a tenth of its time on a level), where
/// clearing both is a plain fill. Graphics cards clear a packed depth-stencil fastest whole too.
/// Nothing draws with stencil, so clearing it changes no pixel.
/// </summary>
internal static class FrameClear
{
    public static void Clear(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (!GlCalls.Clear(GlCalls.ColorBufferBit | GlCalls.DepthBufferBit | GlCalls.StencilBufferBit))
        {
            Raylib.ClearBackground(color);
        }
    }
}
