using System.Numerics;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// The shader every mesh is drawn with: texture × colour × surface pattern, lit by the sun, a sky/ground hemisphere
/// and a level fill from the side away from the sun (so faces turned from the sun keep their colour), with a sun
/// highlight and a soft rim of sky light along the outline on glossy surfaces, emission on top, and distance haze
/// into the sky's own colour in that direction. Unlit materials skip the light but not the haze.
/// The software renderer runs both sides of every branch, so what only some surfaces need (the pattern, the
/// highlight and rim) is compiled into separate variants rather than switched by a uniform; the drawer groups its
/// draws by variant. Surfaces have no texture coordinates worth tiling (a unit box stretched into a floor), so a
/// box's pattern is laid on in its own axes at its real size, on the plane each face looks along; round shapes
/// use their mesh's wrap. Within the area of the <see cref="ShadowMap"/> the sun's light and highlight are held
/// back where the map shows something nearer the sun; the shadow fades out towards the area's edge.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>The variant with a surface pattern (bit 0) and with highlight and rim (bit 1).</summary>
    public const int Patterned = 1, Shiny = 2;

    /// <summary>The texture slot the surface pattern is bound to (the material's texture has slot 0).</summary>
    public const int PatternSlot = 1;

    /// <summary>The share of the sunlight a shadow holds back: a little comes through, so that a shaded platform
    /// keeps its colour and the route reads in the shade.</summary>
    public const float ShadowStrength = 0.75f;

    /// <summary>The texture slot of the sun's shadow map.</summary>
    public const int ShadowSlot = 2;

    /// <summary>The sky's colour in a direction, shared with the sky itself so that the haze meets it.</summary>
    public const string SkyColorSource = """
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 below;
        vec3 skyColor(vec3 d)
        {
            float t = 1.0 - max(d.y, 0.0);
            vec3 up = mix(zenith, horizon, t * t * t);
            vec3 down = mix(horizon, below, min(1.0, -d.y * 4.0));
            return d.y >= 0.0 ? up : down;
        }
        """;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 toEye;
        uniform mat4 shadowMatrix;
        out vec3 shadowCoord;
        // The sky's colour towards the vertex, for the haze: per vertex, as the sky ball's own gradient is (a
        // twentieth of the frame's CPU on the software renderer against working it out per pixel).
        out vec3 hazeColor;
        #ifdef PATTERN
        uniform vec3 shapeSize;
        uniform float patternScale;
        uniform vec2 patternDrift;
        uniform float patternOnMesh;
        out vec2 patternCoord;
        #endif
        """ + "\n" + SkyColorSource + "\n" + """
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            toEye = viewPos - world.xyz;
            hazeColor = skyColor(normalize(-toEye));
            shadowCoord = (shadowMatrix * world).xyz * 0.5 + 0.5;
            #ifdef PATTERN
            vec3 p = vertexPosition * shapeSize;
            vec3 a = abs(vertexNormal);
            vec2 planar = a.y >= a.x && a.y >= a.z ? p.xz : (a.x > a.z ? p.zy : p.xy);
            vec2 wrapped = vertexTexCoord * vec2(3.1416 * shapeSize.x, 1.5708 * shapeSize.y);
            patternCoord = mix(planar, wrapped, patternOnMesh) * patternScale + patternDrift;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 toEye;
        in vec3 shadowCoord;
        in vec3 hazeColor;
        uniform sampler2D shadowMap;
        // Depth bias in the map's depth units, and the share of the sun a shadow holds back (0 without a map).
        uniform vec2 shadowSet;
        #ifdef PATTERN
        in vec2 patternCoord;
        uniform sampler2D pattern;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec2 fillDirection;
        uniform float unlit;
        uniform vec3 fog;
        #ifdef SHINY
        uniform float gloss;
        uniform float rim;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            #ifdef PATTERN
            c.rgb *= texture(pattern, patternCoord).r * 2.0;
            #endif
            // The map holds the depth nearest the sun in two 8-bit channels.
            vec2 stored = texture(shadowMap, shadowCoord.xy).rg;
            float blocker = stored.r + stored.g / 255.0;
            vec2 edge = min(shadowCoord.xy, 1.0 - shadowCoord.xy);
            float inside = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0) * shadowSet.y;
            float shade = shadowCoord.z - shadowSet.x > blocker ? inside : 0.0;
            float sun = max(dot(n, -lightDir), 0.0) * (1.0 - shade);
            // The fill direction holds its strength; it is full straight away from the sun, half across its path.
            float fill = max(0.5 * length(fillDirection) + 0.5 * dot(n.xz, fillDirection), 0.0) * (1.0 - abs(n.y));
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + skyAmbient * fill + lightColor * sun;
            vec3 color = mix(c.rgb * light, c.rgb, unlit);
            float dist2 = dot(toEye, toEye);
            float inverse = inversesqrt(max(dist2, 1e-8));
            vec3 v = toEye * inverse;
            #ifdef SHINY
            vec3 h = normalize(v - lightDir);
            // A cheap stand-in for a power curve: sharper as the gloss grows.
            float s = max(1.0 - (1.0 - max(dot(n, h), 0.0)) * (2.0 + 14.0 * gloss), 0.0);
            s *= s;
            s *= s;
            float r = 1.0 - max(dot(n, v), 0.0);
            color += (1.0 - unlit) * (lightColor * (s * gloss * 0.6 * min(1.0, sun * 4.0)) + skyAmbient * (r * r * r * rim));
            #endif
            color += emission;
            // fog: start, 1 / (end - start), 0 for none.
            float f = clamp((dist2 * inverse - fog.x) * fog.y, 0.0, 1.0);
            color = mix(color, hazeColor, f * (2.0 - f));
            finalColor = vec4(color, c.a);
        }
        """;

    readonly LitProgram[] variants = new LitProgram[4];

    public LitShader()
    {
        for (int i = 0; i < variants.Length; i++)
        {
            string defines = ((i & Patterned) != 0 ? "#define PATTERN\n" : "") + ((i & Shiny) != 0 ? "#define SHINY\n" : "");
            variants[i] = new LitProgram(WithDefines(VertexSource, defines), WithDefines(FragmentSource, defines));
        }
    }

    /// <summary>Defines go right after the version line, which must come first.</summary>
    static string WithDefines(string source, string defines)
    {
        int end = source.IndexOf('\n') + 1;
        return source[..end] + defines + source[end..];
    }

    public bool IsValid => Array.TrueForAll(variants, static v => v.IsValid);

    public LitProgram Variant(int index) => variants[index & 3];

    /// <summary>The light for a camera's pass; the direction is the way the light travels, in drawing space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient, float fill)
    {
        FrameCapture.Active?.Light(this, direction, color, skyAmbient, groundAmbient, fill);
        direction = Vector3.Normalize(direction);
        var level = new Vector2(direction.X, direction.Z);
        var fillDirection = level.LengthSquared() > 1e-8f ? Vector2.Normalize(level) * fill : Vector2.Zero;
        for (int i = 0; i < variants.Length; i++) variants[i].SetLight(direction, color, skyAmbient, groundAmbient, fillDirection);
    }

    /// <summary>The sun's shadow map for a camera's pass: <paramref name="worldToMap"/> takes a drawing-space point
    /// to the map's clip space; a <paramref name="map"/> of id 0 leaves every surface in the sun. The drawer binds
    /// the map itself to <see cref="ShadowSlot"/>.</summary>
    public void SetShadow(in Matrix4x4 worldToMap, float bias, Raylib_cs.Texture2D map)
    {
        FrameCapture.Active?.Shadow(this, worldToMap, bias, map);
        var set = new Vector2(bias, map.Id != 0 ? ShadowStrength : 0f);
        for (int i = 0; i < variants.Length; i++) variants[i].SetShadow(worldToMap, set);
    }

    /// <summary>The eye and the haze for a camera's pass: the haze starts at <paramref name="fogStart"/> and is
    /// the sky's colour at <paramref name="fogEnd"/>; an end not beyond the start means no haze.</summary>
    public void SetView(Vector3 eye, in SkyLook sky, float fogStart, float fogEnd)
    {
        FrameCapture.Active?.View(this, eye, sky, fogStart, fogEnd);
        var fog = fogEnd > fogStart ? new Vector3(fogStart, 1f / (fogEnd - fogStart), 0f) : Vector3.Zero;
        for (int i = 0; i < variants.Length; i++) variants[i].SetView(eye, sky, fog);
    }

    public void Dispose()
    {
        foreach (var v in variants) v.Dispose();
    }
}

/// <summary>The sky's colours in drawing terms, shared by the sky and the haze.</summary>
public readonly record struct SkyLook(Vector3 zenith, Vector3 horizon, Vector3 below);
