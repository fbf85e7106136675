using System.Numerics;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// The old film's values that are the same for every pixel of a frame, worked out once here
/// instead of per pixel: the film runs at 18 frames a second, each with its own gate weave,
/// flicker and set of scratches; a scratch holds its place for half a second and wobbles.
/// </summary>
internal static class FilmFrame
{
    public const float FramesPerSecond = 18f;

    /// <summary>
    /// frame0: weave x and y (texture units), flicker factor, film frame number;
    /// frame1: x of up to three scratches (texture units, the shown ones first), how many show.
    /// </summary>
    public static void Values(float time, out Vector4 frame0, out Vector4 frame1)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            time = 0f;
        }

        var frame = MathF.Floor(time * FramesPerSecond);
        var weave = new Vector2(Hash(frame, 1.7f) - 0.5f, Hash(frame, 5.3f) - 0.5f) * 0.003f;
        var flicker = 0.9f + (0.1f * Hash(frame, 3.1f));
        frame0 = new Vector4(weave, flicker, frame);

        Span<float> xs = stackalloc float[3];
        var count = 0;
        var held = MathF.Floor(time * 2f);
        for (var i = 0; i < 3; i++)
        {
            if (Hash((frame * 0.13f) + i, 9.1f) > 0.45f)
            {
                xs[count++] = Hash(held + (i * 13f), i) + (MathF.Sin((time * 3f) + i) * 0.01f);
            }
        }

        frame1 = new Vector4(xs[0], xs[1], xs[2], count);
    }

    // A fraction in [0, 1) that jumps about with its arguments; the same numbers give the same result.
    private static float Hash(float x, float y)
    {
        var v = Math.Sin((x * 12.9898) + (y * 78.233)) * 43758.5453;
        return (float)(v - Math.Floor(v));
    }
}
