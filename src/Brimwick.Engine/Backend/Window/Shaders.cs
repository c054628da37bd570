namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// GLSL sources: the surface (one directional light with soft half-Lambert shading and a shadow map, a sky-to-ground
/// ambient, a gentle rim in its own colour, a highlight, and light soaking through translucent materials) in a plain and an instanced vertex stage, and the depth-only stages of the
/// shadow map. All positions arrive in raylib's mirrored world. The instance matrix sits at fixed attribute slots past
/// raylib's own: raylib points whatever slots the program gives it at the instance data, in the mesh's own vertex
/// array, so a slot the linker happened to pick (a normal's, a colour's) would stay broken for every later draw.
/// </summary>
internal static class Shaders
{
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
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragPosition = world;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec3 world = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragPosition = world;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The lit surface, built three ways by <see cref="Fragment"/>: unlit, lit, lit with shadows. llvmpipe runs both
    /// sides of a branch on a uniform and, with multisampling, the whole program once per sample, so every feature left
    /// out of a program is work saved on every covered sample.
    /// </summary>
    const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 rimColor;
        uniform float translucency;
        uniform float seeThrough;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform float shininess;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform mat4 lightVP;
        uniform float shadowNormalBias;
        // A see-through sheet the interface lays over the whole window, taken on here instead (none: alpha 0).
        uniform vec4 screenTint;
        out vec4 finalColor;

        #ifdef SHADOWS
        // The light-space position is worked out here rather than passed from the vertex stage: llvmpipe sets up every
        // passed value per triangle, and small bodies bring many triangles and few pixels. Looking up a little off the
        // surface keeps it from shadowing itself in stripes; four depth comparisons blended by where the point falls
        // between texels give a soft edge a texel wide.
        float SunVisible(vec3 n)
        {
            vec4 s = lightVP * vec4(fragPosition + n * shadowNormalBias, 1.0);
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 c = (floor(t) + 0.5) * shadowTexel;
            float z = p.z - 0.001;
            float a = step(z, texture(shadowMap, c).r);
            float b = step(z, texture(shadowMap, c + vec2(shadowTexel, 0.0)).r);
            float d = step(z, texture(shadowMap, c + vec2(0.0, shadowTexel)).r);
            float e = step(z, texture(shadowMap, c + vec2(shadowTexel, shadowTexel)).r);
            float lit = mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
            // The map reaches past every caster, so beside it the edge texels read as empty; past its far side is lit.
            return p.z >= 1.0 ? 1.0 : lit;
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef UNLIT
            finalColor = vec4(mix(base.rgb, screenTint.rgb, screenTint.a), base.a);
        #else
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, toLight);
            // Half-Lambert keeps the side away from the light readable.
            float wrap = ndl * 0.5 + 0.5;
            // Light soaking through a translucent surface reaches round to its far side.
            float diff = mix(wrap * wrap, wrap, translucency);
            // A side turning away from the light counts as shaded, so the shadow map's edge never draws a line across it.
            float sun = smoothstep(-0.05, 0.3, ndl);
        #ifdef SHADOWS
            sun *= SunVisible(n);
        #endif
            float shade = 1.0 - shadowStrength * (1.0 - sun) * (1.0 - 0.8 * translucency);
            vec3 v = normalize(viewPos - fragPosition);
            float nh = max(dot(n, normalize(toLight + v)), 0.0);
            float highlight = pow(nh, shininess) * gloss * sun;
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.16 * (0.35 + 0.65 * wrap);
            // Sky above, the ground's bounce below.
            vec3 sky = mix(groundAmbient, ambient, n.y * 0.5 + 0.5);
            vec3 rgb = base.rgb * (sky + lightColor * (diff * shade)) + lightColor * (highlight * 0.5) + rimColor * rim;
            // A soft shoulder instead of a hard clip: a sunlit pale surface keeps its colour instead of going white.
            vec3 over = max(rgb - 0.75, 0.0);
            rgb = min(rgb, 0.75) + over / (1.0 + 4.0 * over);
            // See-through surfaces are clear where they face the eye and thicken toward their edges, as glass does.
            float alpha = base.a * mix(1.0, 0.4 + 0.6 * edge, seeThrough);
            // Blended over what lies behind, a sheet-tinted surface comes out as the sheet over the blend would.
            finalColor = vec4(mix(rgb, screenTint.rgb, screenTint.a), alpha);
        #endif
        }
        """;

    public enum Lighting
    {
        Unlit,
        Lit,
        LitShadowed,
    }

    /// <summary>The lit surface's fragment stage for one way of lighting.</summary>
    public static string Fragment(Lighting lighting) => lighting switch
    {
        Lighting.Unlit => "#version 330\n#define UNLIT\n" + LitFragmentBody,
        Lighting.LitShadowed => "#version 330\n#define SHADOWS\n" + LitFragmentBody,
        _ => "#version 330\n" + LitFragmentBody,
    };

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;
}
