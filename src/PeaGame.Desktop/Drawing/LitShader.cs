using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: a directional light and an ambient term, a texture times the material
/// colour, emission added on top, and an unlit switch for effects. The light is worked out per pixel: with this plain
/// diffuse term it measured the same frame rate as per vertex on the software renderer (the "crowd" test scene,
/// about 420 shapes at 1280x720: 41-42 fps against 42, and 32 against 34 with two render threads), and round
/// shapes shade smoothly.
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
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -lightDir), 0.0);
            vec3 l = mix(ambient + lightColor * d, vec3(1.0), unlit);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(c.rgb * l + emission, c.a);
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
