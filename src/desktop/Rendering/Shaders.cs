/*
 * Holds the GLSL text of two shader programs that work as a pair of passes. ShadowPass compiles
 * the depth sources and draws the casters with them into a depth texture from the light's side.
 * The lit sources then shade surfaces, and LitFragment compares each fragment's light-space depth
 * with that texture through shadowMap. The vertex and fragment halves of the lit program are
 * joined by the names and types of their out and in variables, so a change to one half needs the
 * same change in the other.
 */
namespace Ropewright.Desktop.Rendering;

/// <summary>
/// GLSL 3.30 sources. Lighting is done in linear space: colours from content are sRGB, turned linear on the way in
/// and back on the way out, which gives the soft falloff across round shapes.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Raylib binds vertexPosition, vertexNormal, vertexColor, mvp, matModel and matNormal by these
    /// default names, so renaming one breaks its link without a C# error. lightViewProjection and
    /// shadowNormalOffset have to be set by the caller. The offset is added to the world position,
    /// so it is a world-space length and not a count of texels.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadowPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            fragPosition = world.xyz;
            fragNormal = normal;
            fragColor = vertexColor;
            // Looking the shadow up a little off the surface keeps lit faces from shadowing themselves.
            fragShadowPosition = lightViewProjection * vec4(world.xyz + normal * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit surfaces return early and never leave display space; lit ones are converted to linear,
    /// shaded and converted back, with emission added after that. sunlight averages nine bilinear
    /// look-ups, 36 depth reads in all, and counts a point outside the map as lit. It is skipped
    /// once facing drops to -0.15, where the wrapped diffuse term is already 0; at facing 0 that
    /// term is 0.15 / 1.15, about 0.13. lightDirection is not normalised here, so it must arrive
    /// with length 1.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragShadowPosition;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // linear, intensity applied
        uniform vec3 ambientColor;     // linear
        uniform vec3 viewPosition;
        uniform float smoothness;
        uniform float shadowStrength;
        uniform float receiveShadows;
        uniform float unlit;
        uniform sampler2D shadowMap;
        uniform vec2 shadowTexel;
        uniform float shadowSpread;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(c, vec3(2.2)); }
        vec3 toDisplay(vec3 c) { return pow(c, vec3(1.0 / 2.2)); }

        float lit(vec2 uv, float depth)
        {
            return depth > texture(shadowMap, uv).r ? 0.0 : 1.0;
        }

        // Four neighbouring depth tests blended by position inside the texel: a smooth edge instead of steps.
        float litBilinear(vec2 uv, float depth)
        {
            vec2 texels = uv / shadowTexel - 0.5;
            vec2 base = floor(texels);
            vec2 f = texels - base;
            vec2 c = (base + 0.5) * shadowTexel;
            float a = lit(c, depth);
            float b = lit(c + vec2(shadowTexel.x, 0.0), depth);
            float d = lit(c + vec2(0.0, shadowTexel.y), depth);
            float e = lit(c + shadowTexel, depth);
            return mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
        }

        float sunlight()
        {
            vec3 p = fragShadowPosition.xyz / fragShadowPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
            {
                return 1.0;
            }
            float depth = p.z - 0.0008;
            float sum = 0.0;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    sum += litBilinear(p.xy + vec2(x, y) * shadowTexel * shadowSpread, depth);
                }
            }
            return sum / 9.0;
        }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (unlit > 0.5)
            {
                finalColor = vec4(clamp(base.rgb + emission, 0.0, 1.0), base.a);
                return;
            }
            vec3 albedo = toLinear(base.rgb);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing)
            {
                n = -n;
            }
            vec3 toLight = -lightDirection;
            vec3 toEye = normalize(viewPosition - fragPosition);
            float facing = dot(n, toLight);
            // A little wrap keeps the far side of round shapes from going flat.
            float diffuse = clamp((facing + 0.15) / 1.15, 0.0, 1.0);
            float shade = 1.0;
            if (receiveShadows > 0.5 && facing > -0.15)
            {
                shade = mix(1.0, sunlight(), shadowStrength);
            }
            vec3 sky = ambientColor * (0.8 + 0.2 * n.y);
            vec3 sun = lightColor * diffuse * shade;
            vec3 halfway = normalize(toLight + toEye);
            float gloss = mix(8.0, 96.0, smoothness);
            float specular = pow(max(dot(n, halfway), 0.0), gloss) * smoothness * 0.6 * shade;
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12;
            vec3 color = albedo * (sky + sun) + lightColor * specular + sky * rim;
            finalColor = vec4(clamp(toDisplay(color) + emission, 0.0, 1.0), base.a);
        }
        """;

    /// <summary>
    /// ShadowPass loads the light's view and projection into Rlgl before DrawMesh, which combines
    /// them with the model matrix into mvp. The depths match those LitFragment compares only while
    /// lightViewProjection describes the same light box.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// ShadowPass attaches just a depth texture to its framebuffer, so the colour lands nowhere and
    /// the depth written by the rasteriser is the result. Nothing is discarded by alpha;
    /// transparent materials are left out before drawing.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
