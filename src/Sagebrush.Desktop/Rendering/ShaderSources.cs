namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the scene shaders. One text each for vertex and fragment; the instanced
/// variants get "#define INSTANCED" so the per-instance matrix comes from the attribute
/// <c>instanceTransform</c> instead of the <c>matModel</c> uniform (raylib then sends view-projection as <c>mvp</c>).
/// That attribute has a fixed location past raylib's mesh attributes (0-7): raylib hangs the
/// instance buffer on the mesh's own vertex array, so a location the linker picked could land on
/// the mesh's normals or colours and overwrite them. "#define WORLD_SPACE" is for merged static
/// meshes, whose vertices are already in world space; "#define SOFT_SHADOWS" takes more shadow
/// taps; "#define COMPARE_SHADOWS" reads the shadow map through a depth-compare sampler, so one
/// lookup returns the bilinear 2x2 percentage-closer result that otherwise takes four;
/// "#define NO_SHADOWS" leaves the shadow map out, for what lies outside the sun's shadow volume;
/// "#define TEXTURED" reads the material's texture (untextured surfaces skip the lookup and the uvs).
///
/// Software GL is bound by the fragment stage, so everything that varies slowly over a triangle is
/// done per vertex: the sun's angle, the ambient term and the shadow bias. What must stay exact on
/// large triangles (a 600 m ground quad) stays per fragment: fog by distance, the shadow lookup and
/// the fade at the shadow map's edge.
/// </summary>
internal static class ShaderSources
{
    public const string Header = "#version 330\n";
    public const string InstancedDefine = "#define INSTANCED\n";
    public const string WorldSpaceDefine = "#define WORLD_SPACE\n";
    public const string SoftShadowsDefine = "#define SOFT_SHADOWS\n";
    public const string CompareShadowsDefine = "#define COMPARE_SHADOWS\n";
    public const string NoShadowsDefine = "#define NO_SHADOWS\n";
    public const string TexturedDefine = "#define TEXTURED\n";

    public const string SceneVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if defined(INSTANCED)
        layout(location = 10) in mat4 instanceTransform;
        #elif !defined(WORLD_SPACE)
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;        // direction the light travels
        uniform vec3 sunColor;      // colour times intensity
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 surface;       // x 1 lit / 0 unlit, y unused, z 1 blended (keeps alpha)

        out vec4 fragBase;     // surface colour under ambient light (or unlit), and its alpha
        out vec3 fragSun;      // what the sun adds where it is not shadowed
        out vec3 fragView;     // from the eye, for fog
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        #ifndef NO_SHADOWS
        uniform mat4 lightVP;
        uniform vec4 shadowParams;  // x on/off, y strength, z texel size, w unused
        out vec3 fragLight;    // shadow map uv and biased depth
        #endif

        void main()
        {
        #if defined(INSTANCED)
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #elif defined(WORLD_SPACE)
            // Merged static meshes are already in world space: skip the model matrices.
            vec4 world = vec4(vertexPosition, 1.0);
            vec3 normal = vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = colDiffuse * vertexColor;
            vec3 n = normalize(normal);
            float ndl = max(dot(n, -sunDir), 0.0) * surface.x;
            vec3 light = mix(vec3(1.0), ambient * (0.8 + 0.2 * n.y), surface.x);
            fragBase = vec4(base.rgb * light, base.a);
            fragSun = base.rgb * sunColor * ndl;
            fragView = world.xyz - viewPos;
        #ifdef TEXTURED
            fragUV = vertexTexCoord;
        #endif
        #ifndef NO_SHADOWS
            // The sun's projection is orthographic (w = 1), so its coordinates interpolate exactly.
            vec3 p = (lightVP * world).xyz * 0.5 + 0.5;
            fragLight = vec3(p.xy, p.z - shadowParams.z * (1.5 + 3.0 * (1.0 - ndl)));
        #endif
        }
        """;

    public const string SceneFragment = """
        in vec4 fragBase;
        in vec3 fragSun;
        in vec3 fragView;
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        uniform vec4 fogColor;      // a = 1 when fog is on
        uniform vec2 fogRange;      // start, 1 / (end - start)
        uniform vec4 surface;       // x 1 lit / 0 unlit, y unused, z 1 blended (keeps alpha)

        out vec4 finalColor;

        #ifndef NO_SHADOWS
        in vec3 fragLight;
        uniform vec4 shadowParams;  // x on/off, y strength, z texel size, w unused
        #ifdef COMPARE_SHADOWS
        uniform sampler2DShadow shadowMap;
        float lit(vec2 uv, float depth) { return texture(shadowMap, vec3(uv, depth)); }
        #else
        uniform sampler2D shadowMap;
        float tap(vec2 uv, float depth) { return depth <= texture(shadowMap, uv).r ? 1.0 : 0.0; }

        // Bilinear weights over four texels, as a depth-compare sampler would give.
        float lit(vec2 uv, float depth)
        {
            float texel = shadowParams.z;
            vec2 st = uv / texel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * texel;
            float a = tap(base, depth);
            float b = tap(base + vec2(texel, 0.0), depth);
            float c = tap(base + vec2(0.0, texel), depth);
            float d = tap(base + vec2(texel, texel), depth);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #endif

        // How much sun reaches this point: the sun term is zero on faces turned away, so no test for them here.
        float sunVisibility()
        {
            vec3 p = fragLight;
        #ifdef SOFT_SHADOWS
            float texel = shadowParams.z;
            float s = 0.25 * (lit(p.xy + vec2(-0.75, -0.75) * texel, p.z) + lit(p.xy + vec2(0.75, -0.75) * texel, p.z)
                    + lit(p.xy + vec2(-0.75, 0.75) * texel, p.z) + lit(p.xy + vec2(0.75, 0.75) * texel, p.z));
        #else
            float s = lit(p.xy, p.z);
        #endif
            // Fade out toward the map's edge and past its far end, so its bounds never show.
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float reach = (1.0 - smoothstep(0.8, 1.0, max(edge.x, edge.y))) * step(p.z, 1.0);
            return 1.0 - shadowParams.x * shadowParams.y * reach * (1.0 - s);
        }
        #endif

        void main()
        {
            vec4 base = fragBase;
            vec3 sun = fragSun;
        #ifdef TEXTURED
            vec4 t = texture(texture0, fragUV);
            base *= t;
            sun *= t.rgb;
        #endif
        #ifdef NO_SHADOWS
            vec3 rgb = base.rgb + sun;
        #else
            vec3 rgb = base.rgb + sun * sunVisibility();
        #endif
            float fog = clamp((length(fragView) - fogRange.x) * fogRange.y, 0.0, 1.0);
            rgb = mix(rgb, fogColor.rgb, fog * fog * (3.0 - 2.0 * fog) * fogColor.a);
            finalColor = vec4(rgb, surface.z > 0.5 ? base.a : 1.0);
        }
        """;

    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
