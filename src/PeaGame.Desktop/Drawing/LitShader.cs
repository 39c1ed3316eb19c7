using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: a directional light and an ambient term, a texture times the material
/// colour, emission added on top, and an unlit switch for effects. The light is worked out per vertex: on the flat
/// faces that make up most of a level it looks the same as per pixel and costs far less on a software renderer.
/// </summary>
public sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float d = max(dot(n, -lightDir), 0.0);
            fragLight = mix(ambient + lightColor * d, vec3(1.0), unlit);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(c.rgb * fragLight + emission, c.a);
        }
        """;

    public readonly Shader shader;
    readonly int lightDirLoc, lightColorLoc, ambientLoc, unlitLoc, emissionLoc;
    float lastUnlit = -1;
    Vector3 lastEmission = new(-1);

    public LitShader()
    {
        shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirLoc = GetShaderLocation(shader, "lightDir");
        lightColorLoc = GetShaderLocation(shader, "lightColor");
        ambientLoc = GetShaderLocation(shader, "ambient");
        unlitLoc = GetShaderLocation(shader, "unlit");
        emissionLoc = GetShaderLocation(shader, "emission");
    }

    public bool IsValid => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets the light for the frame; the direction is the way the light travels, in drawing space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor)
    {
        SetShaderValue(shader, lightDirLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, ambientLoc, ambientColor, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(bool unlit, Vector3 emission)
    {
        float u = unlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            SetShaderValue(shader, unlitLoc, u, ShaderUniformDataType.Float);
            lastUnlit = u;
        }
        if (emission != lastEmission)
        {
            SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
            lastEmission = emission;
        }
    }

    public void Dispose() => UnloadShader(shader);
}
