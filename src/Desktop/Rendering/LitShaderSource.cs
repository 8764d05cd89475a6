/*
 * Holds the source text of both shader stages. The vertex stage passes position, texture
 * coordinate and normal to the fragment stage, which lights, adds emission and then fogs; the out
 * and in names must match between them. Names such as vertexPosition, mvp, matModel, texture0 and
 * colDiffuse are raylib's defaults, which it binds by name, so renaming one breaks that link.
 */
namespace Ironvale.Desktop.Rendering;

/// <summary>
/// GLSL 330 of the scene shader: one directional sun with a sky/ground ambient blend, emission, an optional texture
/// with offset and tiling, and distance fog (off, linear or exponential squared). All vectors are in render space.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// Tiling (zw) is applied before the offset (xy): a uvTransform of (0.5, 0, 2, 2) takes (1, 1)
    /// to (2.5, 2). The normal's w of 0 keeps translation out of it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient follows the normal's height: all sky at y 1, an even mix at 0, all ground at -1.
    /// Unlit skips sun and ambient but keeps emission and fog. In mode 1, fogParams x 35 and y 160
    /// give half fog at distance 97.5, and the 0.001 floor prevents division by zero when both are
    /// equal. Mode 2 starts at x and thickens with z; other modes leave fog at 0.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 towardsSun;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 emission;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int fogMode;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 colour = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, towardsSun), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                colour = base.rgb * (ambient + sunColor * diffuse);
            }
            colour += emission;
            float d = distance(viewPosition, fragPosition);
            float fog = 0.0;
            if (fogMode == 1)
            {
                fog = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            }
            else if (fogMode == 2)
            {
                float k = max(d - fogParams.x, 0.0) * fogParams.z;
                fog = 1.0 - exp(-k * k);
            }
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;
}
