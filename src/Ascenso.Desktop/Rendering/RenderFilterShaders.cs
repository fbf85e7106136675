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
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        // The frame's texture clamps to its edge itself, so a tap needs no clamp of its own.
        vec3 src(vec2 uv) { return texture(texture0, uv).rgb; }
        // Sobel gradient size of the luminance around uv, from four bilinear taps half way
        // between the texels: each averages a 2x2 block, and their sums and differences are
        // Sobel's [1 2 1] kernels exactly (a quarter of them); half the taps of eight point samples.
        float edge(vec2 uv, vec2 px)
        {
            float a = luma(src(uv + px * vec2(-0.5, 0.5)));
            float b = luma(src(uv + px * vec2(0.5, 0.5)));
            float c = luma(src(uv + px * vec2(-0.5, -0.5)));
            float d = luma(src(uv + px * vec2(0.5, -0.5)));
            return 4.0 * length(vec2(b + d - a - c, a + b - c - d));
        }
        // The same gradient at a distance of several texels, from the four diagonal taps at that
        // distance (scaled to Sobel's size): for soft glows and thick lines, where the kernel's
        // middle row adds little.
        float edgeWide(vec2 uv, vec2 px)
        {
            float a = luma(src(uv + px * vec2(-1.0, 1.0)));
            float b = luma(src(uv + px * vec2(1.0, 1.0)));
            float c = luma(src(uv + px * vec2(-1.0, -1.0)));
            float d = luma(src(uv + px * vec2(1.0, -1.0)));
            return 2.0 * length(vec2(b + d - a - c, a + b - c - d));
        }

        """;

    /// <summary>Sepia, grain, flicker, gate weave, vertical scratches, dust and a vignette.</summary>
    public const string OldFilm = Header + """
        void main()
        {
            vec2 uv = fragTexCoord;
            float frame = floor(time * 18.0);
            uv += (vec2(hash(vec2(frame, 1.7)), hash(vec2(frame, 5.3))) - 0.5) * 0.003;
            vec3 c = src(uv);
            float l = luma(c);
            l = smoothstep(0.02, 0.98, l);
            vec3 film = vec3(l * 1.05 + 0.06, l * 0.88 + 0.03, l * 0.64 + 0.01);
            film += (hash(uv * resolution + frame) - 0.5) * 0.14;
            film *= 0.9 + 0.1 * hash(vec2(frame, 3.1));
            for (int i = 0; i < 3; i++)
            {
                float fi = float(i);
                if (hash(vec2(frame * 0.13 + fi, 9.1)) > 0.45)
                {
                    float x = hash(vec2(floor(time * 2.0) + fi * 13.0, fi));
                    x += sin(time * 3.0 + fi) * 0.01;
                    float d = abs(uv.x - x) * resolution.x;
                    float line = smoothstep(1.6, 0.0, d) * (0.5 + 0.5 * hash(vec2(floor(uv.y * 40.0), frame + fi)));
                    film = mix(film, vec3(0.12, 0.09, 0.06), line * 0.7);
                }
            }
            vec2 dustCell = floor(uv * vec2(24.0, 14.0));
            float dust = step(0.996, hash(dustCell + frame * 1.3));
            vec2 inCell = fract(uv * vec2(24.0, 14.0)) - 0.5;
            film = mix(film, vec3(0.08), dust * smoothstep(0.25, 0.1, length(inCell)));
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
            vec2 px = 1.0 / resolution;
            vec3 c = src(uv);
            float e = edge(uv, px);
            float glow = (edgeWide(uv, px * 3.0) + edgeWide(uv, px * 6.0)) * 0.5;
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
            vec2 px = 1.0 / resolution;
            vec3 c = src(uv);
            float e = edgeWide(uv, px * 1.5);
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
            vec2 px = 1.0 / resolution;
            vec3 c = src(uv);
            float l = luma(c);
            float e = edge(uv, px);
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
