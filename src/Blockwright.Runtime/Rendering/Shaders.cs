/*
 * Holds the GLSL source for a two-pass shadowed renderer. The depth pair draws casters as seen
 * from the light, so the depth buffer keeps the nearest surface per texel. The lit pair then
 * carries each fragment into that same light space and compares its depth with the stored one to
 * decide how much sunlight arrives. One vertex source serves both lit fragment variants, so its
 * outputs must match the inputs of their shared body by name and type.
 */
namespace Blockwright.Runtime.Rendering;

/// <summary>The GLSL 330 programs of the renderer. Attribute and uniform names follow raylib's defaults so DrawMesh fills them.</summary>
internal static class Shaders
{
    /// <summary>
    /// Position is passed on in three spaces: world for the view direction, light clip space for
    /// the shadow lookup, and untransformed mesh space so a decal stays fixed to the object as it
    /// moves. The normal takes w = 0 so that any translation in matNormal drops out.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLightSpace;
        out vec3 fragObject;
        void main()
        {
            fragObject = vertexPosition;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLightSpace = lightViewProj * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Wrapped diffuse and a sky/ground ambient keep the unlit sides soft; the shadow map is read
    // with a 5 x 5 percentage-closer filter so shadow edges blur instead of stair-stepping. The
    // variant with MOVING_SHADOWS also reads the moving casters' map; it is a program of its own
    // because the software rasteriser runs those reads for nearly every fragment, wanted or not.
    public const string LitFragment = "#version 330\n" + LitFragmentBody;
    /// <summary>
    /// GLSL wants the version directive ahead of everything but comments and white space, so the
    /// define goes between it and the body, which must therefore carry no version line. The
    /// shadowMoving, movingOrigin and movingScale uniforms exist only in this variant.
    /// </summary>
    public const string LitFragmentWithMovingShadows = "#version 330\n#define MOVING_SHADOWS\n" + LitFragmentBody;

    /// <summary>
    /// Diffuse light reaches zero at facing = -0.3, the same limit below which the shadow lookup is
    /// skipped, so change both together; a surface edge-on to the light still gets 0.3 / 1.3, about
    /// 0.23. If 10 of the 25 taps are blocked, litShare gives 0.6, and a shadowStrength of 0.5
    /// softens that to 0.8 for diffuse, while the highlight takes the full 0.6. Points outside the
    /// map's x and y range count as lit. The depth bias grows from 0.0006 facing the light to
    /// 0.0025 edge-on, which keeps slanted surfaces from shadowing themselves.
    /// </summary>
    const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLightSpace;
        in vec3 fragObject;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float smoothness;
        uniform int receiveShadows;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        #ifdef MOVING_SHADOWS
        uniform sampler2D shadowMoving;
        uniform vec2 movingOrigin;
        uniform float movingScale;
        #endif
        uniform sampler2D decal;
        uniform float decalSize;
        out vec4 finalColor;

        // The decal, projected from the mesh's origin onto the plane z = -1, on the half facing -z.
        // Sampled outside any branch so the mipmap level comes from smooth derivatives, one level
        // finer than they ask for: small pictures on small objects stay as crisp as geometry would.
        vec3 surfaceColor()
        {
            if (decalSize <= 0.0) return colDiffuse.rgb;
            float depth = max(-fragObject.z, 1e-4);
            vec2 c = fragObject.xy / depth / decalSize;
            vec4 d = texture(decal, vec2(0.5 + c.x, 0.5 - c.y), -1.0);
            float inside = step(0.0, -fragObject.z) * step(abs(c.x), 0.5) * step(abs(c.y), 0.5);
            return mix(colDiffuse.rgb, d.rgb, d.a * inside);
        }

        // The moving casters' map is a window of the still casters' map on the same texel grid,
        // with an empty border wider than the filter: a tap takes the nearer of the two depths,
        // as one map holding every caster would have stored it.
        float litShare(vec3 n, vec3 l)
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            #ifdef MOVING_SHADOWS
            vec2 m = (p.xy - movingOrigin) * movingScale;
            bool moving = m.x > 0.0 && m.x < 1.0 && m.y > 0.0 && m.y < 1.0;
            #endif
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0006);
            float lit = 0.0;
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                {
                    vec2 at = p.xy + vec2(x, y) * shadowTexel;
                    float stored = texture(shadowMap, at).r;
                    #ifdef MOVING_SHADOWS
                    if (moving) stored = min(stored, texture(shadowMoving, (at - movingOrigin) * movingScale).r);
                    #endif
                    lit += (p.z - bias > stored) ? 0.0 : 1.0;
                }
            return lit / 25.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = -lightDir;
            float facing = dot(n, l);
            float diffuse = clamp((facing + 0.3) / 1.3, 0.0, 1.0);
            float shadow = 1.0;
            if (receiveShadows == 1 && shadowStrength > 0.0 && facing > -0.3) shadow = litShare(n, l);
            float light = diffuse * mix(1.0, shadow, shadowStrength);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, smoothness)) * smoothness * shadow * step(0.0, facing);
            vec3 color = surfaceColor() * (ambient + lightColor * light) + lightColor * highlight * 0.6 + emission;
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Here mvp has to combine the caster's pose with the view and projection that ShadowMap.Begin
    /// sets. Their product must equal the lightViewProj given to the lit program, or the compared
    /// depths come from different spaces.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The white output is discarded, because ShadowMap.Begin masks colour writes; the depth comes
    /// from the rasterised position alone.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
