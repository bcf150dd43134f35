namespace Switchback.Engine.Raylib.Rendering;

/// <summary>The GLSL 330 sources of the three shading families, each in a single and an instanced variant.</summary>
public static class Shaders
{
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 matView;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragViewNormal;
        out float fragDistance;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing by the squared axis lengths gives the inverse transpose without inverting.
            mat3 m3 = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            fragNormal = normalize(m3 * (vertexNormal / s2));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragViewNormal = mat3(matView) * fragNormal;
            fragDistance = length((matView * world).xyz);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        }
        """;

    private const string FragmentCommon = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragViewNormal;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform sampler2D matcap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec4 fogParams; // start, end, density, mode (0 none, 1 linear, 2 exp, 3 exp2)
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
        #if KIND == 1
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = mix(0.75, 1.0, n.y * 0.5 + 0.5);
            rgb = base.rgb * (ambient * sky + lightColor * diffuse);
        #elif KIND == 2
            vec3 vn = normalize(fragViewNormal);
            if (!gl_FrontFacing) vn = -vn;
            rgb = base.rgb * texture(matcap, vn.xy * 0.495 + 0.5).rgb;
        #endif
            float f = 0.0;
            if (fogParams.w > 2.5) { float e = fogParams.z * fragDistance; f = 1.0 - exp(-e * e); }
            else if (fogParams.w > 1.5) f = 1.0 - exp(-fogParams.z * fragDistance);
            else if (fogParams.w > 0.5) f = clamp((fragDistance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f), base.a);
        }
        """;

    public static string Vertex(bool instanced) => instanced ? VertexCommon.Replace("#version 330", "#version 330\n#define INSTANCED") : VertexCommon;

    public static string Fragment(ShaderKind kind) => FragmentCommon.Replace("#version 330", $"#version 330\n#define KIND {(int)kind}");
}
