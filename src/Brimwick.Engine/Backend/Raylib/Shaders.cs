/*
 * Holds the GLSL text of a lit surface shader: two alternative vertex stages and one fragment
 * stage. Both vertex stages write the same four outputs, which the fragment stage reads by name,
 * so either can be linked with it. Renaming an output or changing its type has to be done in all
 * three strings.
 */
namespace Brimwick.Engine;

/// <summary>GLSL sources of the lit surface shader: one directional light, ambient light, a soft highlight.</summary>
internal static class Shaders
{
    /// <summary>
    /// Scale applies before offset: coordinate 0.5 with scale 2 and offset 0.25 gives 1.25. The
    /// normal goes in with w = 0, so a translation in matNormal cannot shift it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The position is already in world space when mvp multiplies it, so mvp must not include the
    /// instance's own transform. The inverse transpose keeps normals perpendicular under uneven
    /// scaling.
    /// </summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * vec4(fragPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, hence the negation. A surface edge-on to it gets
    /// wrap 0.5 and diff 0.25; one facing away gets 0. At gloss 0 the highlight vanishes but the
    /// rim, up to 0.15 of the light colour, stays.
    /// </summary>
    public const string LitFragment = """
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
        uniform vec3 viewPos;
        uniform float gloss;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            // Half-Lambert keeps the shaded side readable.
            float wrap = dot(n, l) * 0.5 + 0.5;
            float diff = wrap * wrap;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, gloss)) * gloss;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.15;
            vec3 rgb = base.rgb * (ambient + lightColor * diff) + lightColor * (spec * 0.6 + rim);
            finalColor = vec4(rgb, base.a);
        }
        """;
}
