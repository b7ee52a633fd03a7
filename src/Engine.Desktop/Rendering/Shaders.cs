/*
 * Supplies GLSL text whose stages meet by name: SurfaceVertex's outputs must match
 * SurfaceFragment's inputs, and PostFragment needs a vertex stage that outputs fragTexCoord and
 * fragColor. Names such as vertexPosition, mvp and texture0 are raylib's defaults, which it looks
 * up when loading a shader.
 */
namespace NitroRacer.Engine.Desktop;

/// <summary>GLSL 330 sources: one surface shader for every material kind, and the post-processing pass.</summary>
internal static class Shaders
{
    /// <summary>
    /// uvTransform holds the offset in xy and the scale in zw: coordinate 0.5 with scale 2 and
    /// offset 0.25 gives 1.25. The normal's w of 0 keeps translation out.
    /// </summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points from the light towards the surface and must have unit length, as it is not
    /// normalised here. Back faces flip the normal so both sides light correctly. Fog is linear:
    /// range 10 to 50 at distance 30 gives 0.5, and the 0.001 floor prevents division by zero when
    /// both ends match.
    /// </summary>
    public const string SurfaceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int fogOn;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                c.rgb *= ambient + lightColor * max(dot(n, -lightDir), 0.0);
            }
            if (fogOn == 1)
            {
                float f = clamp((length(fragWorld - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c.rgb = mix(c.rgb, fogColor, f);
            }
            finalColor = c;
        }
        """;

    /// <summary>
    /// Samples step towards blurCenter by up to a quarter of blur: with blur 0.4 and 4 taps, s runs
    /// from 1.0 to 0.9. Keep taps within 1 to 4, since the loop ends at four but the sum is divided
    /// by taps. The factor 1.41421 makes d reach 1 at the corners, and vignetteSmooth must exceed 0
    /// because smoothstep needs distinct edges.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float vignette;
        uniform float vignetteSmooth;
        uniform float blur;
        uniform vec2 blurCenter;
        uniform int taps;
        out vec4 finalColor;
        void main()
        {
            vec2 dir = fragTexCoord - blurCenter;
            vec3 c = vec3(0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= taps) break;
                float s = 1.0 - blur * 0.25 * float(i) / float(max(taps - 1, 1));
                c += texture(texture0, blurCenter + dir * s).rgb;
            }
            c /= float(taps);
            float d = length(fragTexCoord - 0.5) * 1.41421;
            c *= 1.0 - vignette * smoothstep(1.0 - vignetteSmooth, 1.0, d);
            finalColor = vec4(c, 1.0);
        }
        """;
}
