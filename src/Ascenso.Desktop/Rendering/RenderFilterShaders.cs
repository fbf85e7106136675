using Ascenso.Engine.Rendering;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// The screen filters' fragment stages (GLSL 330, raylib's default vertex stage). Each reads the
/// frame from texture0 and gets resolution (pixels), time (seconds) and intensity (0..1).
/// </summary>
internal static class RenderFilterShaders
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float time;
        uniform float intensity;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // A filtered tap, for coordinates that fall between texels (the frame's texture clamps
        // to its edge itself). On a software rasteriser it costs about four unfiltered reads.
        vec3 src(vec2 uv) { return texture(texture0, uv).rgb; }
        // The texel under uv, and unfiltered reads of whole texels: every tap that lands on a
        // texel centre reads it this way, clamped to the frame as the filtered tap would be.
        ivec2 texel(vec2 uv) { return ivec2(uv * resolution); }
        vec3 at(ivec2 p) { return texelFetch(texture0, clamp(p, ivec2(0), ivec2(resolution) - 1), 0).rgb; }
        float lumaAt(int x, int y) { return luma(texelFetch(texture0, ivec2(x, y), 0).rgb); }
        // Sobel gradient size of the luminance around texel p, from its eight neighbours.
        float edge(ivec2 p)
        {
            ivec2 lo = max(p - 1, ivec2(0));
            ivec2 hi = min(p + 1, ivec2(resolution) - 1);
            float tl = lumaAt(lo.x, hi.y);
            float t = lumaAt(p.x, hi.y);
            float tr = lumaAt(hi.x, hi.y);
            float l = lumaAt(lo.x, p.y);
            float r = lumaAt(hi.x, p.y);
            float bl = lumaAt(lo.x, lo.y);
            float b = lumaAt(p.x, lo.y);
            float br = lumaAt(hi.x, lo.y);
            return length(vec2(tr + 2.0 * r + br - tl - 2.0 * l - bl, tl + 2.0 * t + tr - bl - 2.0 * b - br));
        }
        // The same gradient k texels away, from the four diagonal texels at that distance (scaled
        // to Sobel's size): for soft glows, where the kernel's middle row adds little.
        float edgeWide(ivec2 p, int k)
        {
            ivec2 lo = max(p - k, ivec2(0));
            ivec2 hi = min(p + k, ivec2(resolution) - 1);
            float a = lumaAt(lo.x, hi.y);
            float b = lumaAt(hi.x, hi.y);
            float c = lumaAt(lo.x, lo.y);
            float d = lumaAt(hi.x, lo.y);
            return 2.0 * length(vec2(b + d - a - c, a + b - c - d));
        }
        // The diagonal gradient a texel and a half out, for thick lines: each 2x2 block at that
        // distance stands in by the two texels on its diagonal (eight reads, where four filtered
        // taps would cost what sixteen do); the lines come out the same after the sigmoid.
        float edgeThick(ivec2 p)
        {
            ivec2 m = ivec2(resolution) - 1;
            int x0 = max(p.x - 2, 0), x1 = max(p.x - 1, 0), x2 = min(p.x + 1, m.x), x3 = min(p.x + 2, m.x);
            int y0 = max(p.y - 2, 0), y1 = max(p.y - 1, 0), y2 = min(p.y + 1, m.y), y3 = min(p.y + 2, m.y);
            float a = (lumaAt(x0, y3) + lumaAt(x1, y2)) * 0.5;
            float b = (lumaAt(x2, y2) + lumaAt(x3, y3)) * 0.5;
            float c = (lumaAt(x0, y0) + lumaAt(x1, y1)) * 0.5;
            float d = (lumaAt(x2, y1) + lumaAt(x3, y0)) * 0.5;
            return 2.0 * length(vec2(b + d - a - c, a + b - c - d));
        }

        """;

    /// <summary>
    /// Sepia, grain, flicker, gate weave, vertical scratches, dust and a vignette. What is the same
    /// for every pixel of a frame (weave, flicker, where the scratches are) comes worked out from
    /// the host in frame0 (weave x, weave y, flicker, film frame) and frame1 (scratch x positions,
    /// scratch count); the per-pixel noise is an integer hash.
    /// </summary>
    public const string OldFilm = Header + """
        uniform vec4 frame0;
        uniform vec4 frame1;
        uint mixBits(uint h) { h ^= h >> 16; h *= 0x7feb352du; h ^= h >> 15; h *= 0x846ca68bu; h ^= h >> 16; return h; }
        uint rnd(uint a, uint b, uint c) { return mixBits(a * 0x8da6b343u + b * 0xd8163841u + c * 0xcb1ab31fu); }
        float unit(uint h) { return float(h >> 8) * (1.0 / 16777216.0); }
        void main()
        {
            vec2 uv = fragTexCoord + frame0.xy;
            uint frame = uint(frame0.w);
            // The weave moves the picture by whole texels: a jump of a pixel or two reads the same
            // as a blended one, at a quarter of the cost.
            vec3 c = at(texel(uv));
            float l = smoothstep(0.02, 0.98, luma(c));
            vec3 film = vec3(l * 1.05 + 0.06, l * 0.88 + 0.03, l * 0.64 + 0.01);
            // Offset so the weave never takes a coordinate below zero before it becomes unsigned.
            uvec2 grain = uvec2(uv * resolution + 64.0);
            film += (unit(rnd(grain.x, grain.y, frame)) - 0.5) * 0.14;
            film *= frame0.z;
            // One hash per band of rows gives each scratch its own strength there (a byte each).
            uint band = rnd(uint(uv.y * 40.0 + 64.0), frame, 7u);
            int scratches = int(frame1.w);
            for (int i = 0; i < scratches; i++)
            {
                float d = abs(uv.x - frame1[i]) * resolution.x;
                float strength = float((band >> uint(8 * i)) & 255u) * (1.0 / 255.0);
                float line = smoothstep(1.6, 0.0, d) * (0.5 + 0.5 * strength);
                film = mix(film, vec3(0.12, 0.09, 0.06), line * 0.7);
            }
            vec2 cells = uv * vec2(24.0, 14.0);
            uvec2 cell = uvec2(cells + 64.0);
            float dust = step(0.996, unit(rnd(cell.x, cell.y, frame + 99u)));
            film = mix(film, vec3(0.08), dust * smoothstep(0.25, 0.1, length(fract(cells) - 0.5)));
            vec2 p = uv - 0.5;
            float v = smoothstep(0.95, 0.3, length(p * vec2(1.25, 1.0)));
            film *= mix(0.25, 1.0, v);
            finalColor = vec4(mix(c, clamp(film, 0.0, 1.0), intensity), 1.0);
        }
        """;

    /// <summary>
    /// Glowing outlines in shifting neon hues over a dimmed, richer picture: dimmed only so far
    /// that shelves stay visible, and vivid things (coins, crates, the player) keep their colour.
    /// </summary>
    public const string NeonEdges = Header + """
        vec3 hue(float h) { return clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0); }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 t = texel(uv);
            vec3 c = at(t);
            float e = edge(t);
            float glow = (edgeWide(t, 3) + edgeWide(t, 6)) * 0.5;
            vec3 neon = hue(fract(uv.x * 0.6 + uv.y * 0.4 + time * 0.08));
            vec3 tint = normalize(c + 0.02) * 0.9;
            neon = clamp(mix(neon, tint, 0.4) * 1.4, 0.0, 1.2);
            float l = luma(c);
            float vivid = smoothstep(0.2, 0.45, max(c.r, max(c.g, c.b)) - min(c.r, min(c.g, c.b)));
            vec3 rich = clamp(mix(vec3(l), c, 1.6), 0.0, 1.0);
            vec3 base = rich * mix(0.42, 0.95, vivid) + 0.03;
            vec3 col = base + neon * (smoothstep(0.12, 0.4, e) * 1.1 + smoothstep(0.1, 0.7, glow) * 0.4);
            finalColor = vec4(mix(c, clamp(col, 0.0, 1.0), intensity), 1.0);
        }
        """;

    /// <summary>
    /// Edges through a steep sigmoid become clean ink lines; colours get an S-curve of contrast,
    /// half strength and with the shadows lifted, so dark stages do not sink into black.
    /// </summary>
    public const string SigmoidEdges = Header + """
        float sigmoid(float x, float k, float mid) { return 1.0 / (1.0 + exp(-k * (x - mid))); }
        vec3 curve(vec3 c)
        {
            float lo = sigmoid(0.0, 7.0, 0.45);
            float hi = sigmoid(1.0, 7.0, 0.45);
            return (vec3(sigmoid(c.r, 7.0, 0.45), sigmoid(c.g, 7.0, 0.45), sigmoid(c.b, 7.0, 0.45)) - lo) / (hi - lo);
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 t = texel(uv);
            vec3 c = at(t);
            float e = edgeThick(t);
            float line = sigmoid(e, 26.0, 0.3);
            vec3 toned = max(mix(c, curve(c), 0.55), c * 0.75);
            vec3 col = toned * (1.0 - line * 0.85);
            finalColor = vec4(mix(c, col, intensity), 1.0);
        }
        """;

    /// <summary>
    /// Ink on paper: outlines, halftone dots in the mid tones, hatching only in deep shadow.
    /// Vivid things (coins, crates, the player, hazards) stay in flat colour inside their ink
    /// line, so what matters still reads at a glance.
    /// </summary>
    public const string Manga = Header + """
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 t = texel(uv);
            vec3 c = at(t);
            float l = luma(c);
            float e = edge(t);
            vec2 fc = gl_FragCoord.xy;
            vec2 q = mat2(0.7071, -0.7071, 0.7071, 0.7071) * fc / 6.0;
            vec2 cell = fract(q) - 0.5;
            float dark = clamp(1.0 - l * 1.3, 0.0, 1.0);
            float dots = step(length(cell), sqrt(dark) * 0.42);
            float hatch = step(0.7, fract((fc.x - fc.y) / 6.0));
            float tone = l > 0.5 ? 0.0 : (l > 0.12 ? dots : max(dots, hatch));
            float outline = smoothstep(0.2, 0.4, e);
            float ink = max(outline, tone);
            vec3 paper = vec3(0.97, 0.96, 0.92);
            vec3 col = mix(paper, vec3(0.07, 0.07, 0.09), ink);
            float vivid = smoothstep(0.22, 0.42, max(c.r, max(c.g, c.b)) - min(c.r, min(c.g, c.b)));
            vec3 flatColour = clamp(floor(c * 4.0 + 0.5) / 4.0 * 1.15, 0.0, 1.0);
            col = mix(col, flatColour * (1.0 - outline * 0.9), vivid);
            finalColor = vec4(mix(c, col, intensity), 1.0);
        }
        """;

    /// <summary>The picture ripples like cloth on a pole at the left, with light and shade on the folds.</summary>
    public const string FlagWave = Header + """
        void main()
        {
            vec2 uv = fragTexCoord;
            float phase = uv.x * 9.0 - time * 3.2 + uv.y * 2.5;
            float reach = 0.25 + uv.x;
            vec2 d = vec2(sin(uv.y * 7.0 + time * 2.1) * 0.35, sin(phase)) * 0.018 * reach * intensity;
            vec3 c = src(uv + d);
            float shade = 1.0 + cos(phase) * 0.16 * reach * intensity;
            finalColor = vec4(clamp(c * shade, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>The fragment stage for a filter component, or null for a type this host does not know.</summary>
    public static string? For(ScreenFilter filter) => filter switch
    {
        OldFilmFilter => OldFilm,
        NeonEdgesFilter => NeonEdges,
        SigmoidEdgesFilter => SigmoidEdges,
        MangaFilter => Manga,
        FlagWaveFilter => FlagWave,
        _ => null,
    };

    public static IReadOnlyList<(string Name, string Source)> All { get; } =
    [
        ("OldFilm", OldFilm), ("NeonEdges", NeonEdges), ("SigmoidEdges", SigmoidEdges), ("Manga", Manga), ("FlagWave", FlagWave),
    ];
}
