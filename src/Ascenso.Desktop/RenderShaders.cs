/*
 * Keeps the scene's shader sources as constants. Both vertex stages share one body and differ only
 * in where the model matrix comes from, so either can be paired with the one fragment stage.
 */
namespace Ascenso.Desktop;

/// <summary>GLSL of the scene's lighting: one sun, hemisphere ambient, emission, fog; a plain and an instanced vertex stage.</summary>
internal static class RenderShaders
{
    /// <summary>
    /// Uses the name model without declaring it; the prefix put before it must define it. Normals
    /// go through the inverse transpose, which keeps them perpendicular to surfaces under uneven
    /// scaling.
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
        void main()
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texScale;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// GLSL wants the version line first, so it stands in the prefix and not in the body.
    /// </summary>
    public const string Vertex = "#version 330\nuniform mat4 matModel;\n#define model matModel\n" + VertexBody;

    /// <summary>
    /// Here the matrix is a vertex attribute, so each instance can bring its own within one draw
    /// call.
    /// </summary>
    public const string VertexInstanced = "#version 330\nin mat4 instanceTransform;\n#define model instanceTransform\n" + VertexBody;

    /// <summary>
    /// Light wraps past the edge: a surface side-on to the sun still gets 0.25 / 1.25 = 0.2, and it
    /// reaches zero at a dot product of -0.25. Fog eases in between fogRange.x and fogRange.y; a
    /// quarter of the way it is about 0.16. With unlit at 1, both lighting and fog drop out.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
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
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // Wrapped diffuse keeps the shadowed side soft rather than black.
            float ndl = clamp((dot(n, -lightDir) + 0.25) / 1.25, 0.0, 1.0);
            vec3 amb = ambient * mix(0.75, 1.15, 0.5 + 0.5 * n.y);
            // Balanced so a sunlit top face of a full colour lands near 1, not far past it.
            vec3 lit = base.rgb * (amb * 0.85 + lightColor * ndl * 0.65) + emission;
            vec3 col = mix(lit, base.rgb + emission, unlit);
            float d = distance(viewPos, fragPosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * (1.0 - unlit);
            col = mix(col, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(col, base.a);
        }
        """;
}
