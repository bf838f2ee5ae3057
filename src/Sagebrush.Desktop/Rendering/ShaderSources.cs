namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the scene shaders. One text each for vertex and fragment; the instanced
/// variants get "#define INSTANCED" so the per-instance matrix comes from the attribute
/// <c>instanceTransform</c> instead of the <c>matModel</c> uniform (raylib then sends view-projection as <c>mvp</c>).
/// That attribute has a fixed location past raylib's mesh attributes (0-7): raylib hangs the
/// instance buffer on the mesh's own vertex array, so a location the linker picked could land on
/// the mesh's normals or colours and overwrite them. "#define WORLD_SPACE" is for merged static
/// meshes, whose vertices are already in world space; "#define SOFT_SHADOWS" takes 16 shadow taps.
/// </summary>
internal static class ShaderSources
{
    public const string Header = "#version 330\n";
    public const string InstancedDefine = "#define INSTANCED\n";
    public const string WorldSpaceDefine = "#define WORLD_SPACE\n";
    public const string SoftShadowsDefine = "#define SOFT_SHADOWS\n";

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
        uniform mat4 lightVP;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUV;
        out vec4 fragLight;

        void main()
        {
        #if defined(INSTANCED)
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #elif defined(WORLD_SPACE)
            // Merged static meshes are already in world space: skip the model matrices.
            vec4 world = vec4(vertexPosition, 1.0);
            fragNormal = vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorld = world.xyz;
            fragColor = vertexColor;
            fragUV = vertexTexCoord;
            fragLight = lightVP * world;
        }
        """;

    public const string SceneFragment = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUV;
        in vec4 fragLight;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;        // direction the light travels
        uniform vec3 sunColor;      // colour times intensity
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;      // a = 1 when fog is on
        uniform vec2 fogRange;      // start, end
        uniform vec4 shadowParams;  // x on/off, y strength, z texel size, w unused
        uniform vec4 surface;       // x 1 lit / 0 unlit, y 1 textured, z 1 blended (keeps alpha)

        out vec4 finalColor;

        float shadowTap(vec2 uv, float depth)
        {
            return depth <= texture(shadowMap, uv).r ? 1.0 : 0.0;
        }

        // Percentage-closer filtering: bilinear weights over four texels, at four offsets, for a soft edge.
        float bilinearShadow(vec2 uv, float depth, float texel)
        {
            vec2 st = uv / texel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * texel;
            float a = shadowTap(base, depth);
            float b = shadowTap(base + vec2(texel, 0.0), depth);
            float c = shadowTap(base + vec2(0.0, texel), depth);
            float d = shadowTap(base + vec2(texel, texel), depth);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float sunVisibility(float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.z >= 1.0) return 1.0;
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float fade = smoothstep(0.8, 1.0, max(edge.x, edge.y));
            if (fade >= 1.0) return 1.0;
            float texel = shadowParams.z;
            float depth = p.z - texel * (1.5 + 3.0 * (1.0 - ndl));
        #ifdef SOFT_SHADOWS
            float s = 0.25 * (bilinearShadow(p.xy + vec2(-0.75, -0.75) * texel, depth, texel)
                    + bilinearShadow(p.xy + vec2( 0.75, -0.75) * texel, depth, texel)
                    + bilinearShadow(p.xy + vec2(-0.75,  0.75) * texel, depth, texel)
                    + bilinearShadow(p.xy + vec2( 0.75,  0.75) * texel, depth, texel));
        #else
            float s = bilinearShadow(p.xy, depth, texel);
        #endif
            return mix(s, 1.0, fade);
        }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (surface.y > 0.5) base *= texture(texture0, fragUV);
            vec3 rgb = base.rgb;
            if (surface.x > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                float visible = 1.0;
                if (shadowParams.x > 0.5 && ndl > 0.0) visible = 1.0 - shadowParams.y * (1.0 - sunVisibility(ndl));
                vec3 sky = ambient * (0.8 + 0.2 * n.y);
                rgb *= sky + sunColor * (ndl * visible);
            }
            if (fogColor.a > 0.5)
            {
                float dist = length(fragWorld - viewPos);
                float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor.rgb, fog * fog * (3.0 - 2.0 * fog));
            }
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
