/*
 * Composes the scene's shader sources as compile-time constants: two vertex stages from VertexBody
 * and two fragment stages from FragmentBody, each body placed behind a short prefix. The prefix
 * carries the #version line, which has to come before the other GLSL, and the defines that select
 * the variant. Either vertex stage can be linked with either fragment stage, because the out
 * variables of one body match the in variables of the other by name and type; change them
 * together.
 */
namespace Ascenso.Desktop.Rendering;

/// <summary>
/// GLSL of the scene's lighting: one sun, hemisphere ambient, emission, fog; a plain and an
/// instanced vertex stage. Cube faces can draw a dark edge line of constant pixel width (from the
/// face's own 0..1 mapping), which keeps chunky shapes readable against each other whatever their scale.
/// </summary>
internal static class RenderShaders
{
    /// <summary>
    /// Does not compile alone: model is a macro that the prefix must define. The face coordinate is
    /// passed on without texScale, so edge lines follow the border of the face and not each texture
    /// tile.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProj;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec2 fragFaceCoord;
        void main()
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texScale;
            fragFaceCoord = vertexTexCoord;
            fragColor = vertexColor;
            // The cofactor matrix is the inverse transpose up to the determinant's factor, which
            // the normalize takes out (its sign kept for mirrored objects): no inverse per vertex.
            mat3 m = mat3(model);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal) * sign(dot(m[0], cof[0]));
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Here model is a uniform, one matrix for the whole draw call.
    /// </summary>
    public const string Vertex = "#version 330\nuniform mat4 matModel;\n#define model matModel\n" + VertexBody;

    /// <summary>
    /// Here model is a vertex input, and a mat4 input takes up four attribute locations.
    /// </summary>
    public const string VertexInstanced = "#version 330\nin mat4 instanceTransform;\n#define model instanceTransform\n" + VertexBody;

    /// <summary>The lit fragment stage for untextured surfaces (no sampling of a white texel).</summary>
    public const string Fragment = "#version 330\n" + FragmentBody;

    /// <summary>The lit fragment stage for textured surfaces.</summary>
    public const string FragmentTextured = "#version 330\n#define TEXTURED 1\n" + FragmentBody;

    /// <summary>
    /// The light direction points away from the sun and is not normalised here, so it must arrive
    /// with unit length. A surface edge-on to the sun still gets 0.25 / 1.25 = 0.2 of its light,
    /// reaching zero at a dot product of -0.25. Edge lines are full up to 0.6 pixels from the
    /// border and gone at 1.6; they vanish on faces under 5 pixels across and reach full strength
    /// at 15. With unlit at 1, only base colour and emission remain, without fog. The 0.001 floor
    /// avoids a division by zero when both fog distances are equal.
    /// </summary>
    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec2 fragFaceCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float edgeLines;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            // Wrapped diffuse keeps the shadowed side soft rather than black.
            float ndl = clamp((dot(n, -lightDir) + 0.25) / 1.25, 0.0, 1.0);
            vec3 amb = ambient * mix(0.75, 1.15, 0.5 + 0.5 * n.y);
            // Balanced so a sunlit top face of a full colour lands near 1, not far past it.
            vec3 lit = base.rgb * (amb * 0.85 + lightColor * ndl * 0.65) + emission;
            // A faint cool rim on faces turned away from the eye separates shapes from what is behind.
            vec3 toEye = normalize(viewPos - fragPosition);
            float away = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            float rim = away * away * away;
            lit += ambient * rim * 0.18;
            if (edgeLines > 0.0)
            {
                vec2 fw = max(fwidth(fragFaceCoord), vec2(1e-5));
                vec2 px = min(fragFaceCoord, 1.0 - fragFaceCoord) / fw;
                float line = 1.0 - clamp(min(px.x, px.y) - 0.6, 0.0, 1.0);
                // Faces only a few pixels across would turn all line; fade the line out on them.
                float facePx = 1.0 / max(fw.x, fw.y);
                line *= clamp((facePx - 5.0) / 10.0, 0.0, 1.0);
                lit *= 1.0 - (edgeLines * line);
            }

            vec3 col = mix(lit, base.rgb + emission, unlit);
            float d = distance(viewPos, fragPosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * (1.0 - unlit);
            col = mix(col, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(col, base.a);
        }
        """;
}
