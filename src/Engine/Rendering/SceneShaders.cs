/*
 * Holds GLSL source as constant strings, with uniforms as the only inputs that change per draw.
 * The two surface stages form a pair: the vertex stage passes on world position, texture
 * coordinate and normal, and the fragment stage reads them by the same names, so a rename must be
 * made in both. The blur works along one direction per pass, so a two-dimensional blur takes two
 * passes with perpendicular steps. Its weights add up to 1, so with a gain of 1 an evenly coloured
 * area keeps its brightness.
 */
namespace Zorbel.Engine.Rendering;

/// <summary>GLSL 330 sources of the scene's shaders.</summary>
internal static class SceneShaders
{
    /// <summary>Surfaces: texture times colour, soft directional light, emission added, linear fog by distance.
    /// In the glow pass the same shader writes only the fogged emission (black for plain surfaces, which then hide glows behind them).</summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light runs from 0.45 on faces turned away to 1 on faces square to it; lightDir is negated
    /// because it points the way the light travels, and must have unit length. Emission is added
    /// after shading, so it stays full in shadow, but fog still fades it. With fogRange (10, 30), a
    /// surface 20 units away gets fog 0.5, half its colour and half its glow. The floor on span
    /// avoids dividing by zero when both ends of the range are equal.
    /// </summary>
    public const string SurfaceFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 lightDir;
        uniform float unlit;
        uniform float fogOn;
        uniform float glowPass;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float light = 0.45 + 0.55 * max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = mix(base.rgb * light, base.rgb, unlit) + emission.rgb;
            float span = max(fogRange.y - fogRange.x, 0.0001);
            float fog = fogOn * clamp((distance(fragWorld, cameraPos) - fogRange.x) / span, 0.0, 1.0);
            if (glowPass > 0.5)
            {
                finalColor = vec4(emission.rgb * (1.0 - fog), 1.0);
            }
            else
            {
                finalColor = vec4(mix(lit, fogColor, fog), base.a);
            }
        }
        """;

    /// <summary>A separable blur of five linear taps (nine texels) along <c>texelStep</c>, scaled by <c>gain</c>.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        uniform float gain;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            c += texture(texture0, fragTexCoord + texelStep * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord - texelStep * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord + texelStep * 3.2307692).rgb * 0.0702703;
            c += texture(texture0, fragTexCoord - texelStep * 3.2307692).rgb * 0.0702703;
            finalColor = vec4(c * gain, 1.0);
        }
        """;
}
