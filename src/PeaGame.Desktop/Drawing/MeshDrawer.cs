using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Issues the world's meshes with one shader kept bound for the whole pass. The library's own mesh call switches the
/// shader, textures and vertex arrays off again after every mesh, and on the software renderer each switch costs a
/// full state check; the matrices and uniforms set here are the ones that call sets, worked out the same way, so
/// the picture is unchanged.
/// </summary>
public sealed unsafe class MeshDrawer
{
    RL.Shader shader;
    int mvpLoc, modelLoc, normalLoc, viewLoc, projectionLoc, colorLoc, albedoLoc;
    Matrix4x4 view, projection;
    uint boundTexture, boundPattern, boundShadow;

    /// <summary>The sun's shadow map, bound to <see cref="LitShader.ShadowSlot"/> by each <see cref="Begin"/> while set.</summary>
    public uint shadowMap;

    /// <summary>Starts a pass with the current view and projection (after the 3D mode and its projection are set).</summary>
    public void Begin(RL.Shader passShader)
    {
        shader = passShader;
        mvpLoc = Loc(ShaderLocationIndex.MatrixMvp);
        modelLoc = Loc(ShaderLocationIndex.MatrixModel);
        normalLoc = Loc(ShaderLocationIndex.MatrixNormal);
        viewLoc = Loc(ShaderLocationIndex.MatrixView);
        projectionLoc = Loc(ShaderLocationIndex.MatrixProjection);
        colorLoc = Loc(ShaderLocationIndex.ColorDiffuse);
        albedoLoc = Loc(ShaderLocationIndex.MapAlbedo);
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        FrameCapture.Active?.Pass(shader, view, projection);
        Rlgl.EnableShader(shader.Id);
        if (viewLoc != -1) Rlgl.SetUniformMatrix(viewLoc, view);
        if (projectionLoc != -1) Rlgl.SetUniformMatrix(projectionLoc, projection);
        int slot = 0;
        if (albedoLoc != -1) Rlgl.SetUniform(albedoLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        if (shadowMap != boundShadow)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            if (shadowMap != 0) Rlgl.EnableTexture(shadowMap); else Rlgl.DisableTexture();
            boundShadow = shadowMap;
        }
        Rlgl.ActiveTextureSlot(0);
        boundTexture = 0;
        boundPattern = 0;
    }

    int Loc(ShaderLocationIndex i) => shader.Locs == null ? -1 : shader.Locs[(int)i];

    /// <summary>One mesh with a model matrix in the library's convention (see <see cref="Space.ModelMatrix"/>).</summary>
    public void Draw(in RL.Mesh mesh, in Matrix4x4 model, RL.Color color, RL.Texture2D texture) => Draw(mesh, model, color, texture, 0);

    /// <summary>As <see cref="Draw(in RL.Mesh, in Matrix4x4, RL.Color, RL.Texture2D)"/>, with a second texture (the
    /// surface pattern) in <see cref="LitShader.PatternSlot"/>; 0 leaves the one bound before.</summary>
    public void Draw(in RL.Mesh mesh, in Matrix4x4 model, RL.Color color, RL.Texture2D texture, uint pattern)
    {
        FrameCapture.Active?.Mesh(mesh, model, color, texture, pattern != 0 ? pattern : boundPattern);
        if (pattern != 0 && pattern != boundPattern)
        {
            Rlgl.ActiveTextureSlot(LitShader.PatternSlot);
            Rlgl.EnableTexture(pattern);
            Rlgl.ActiveTextureSlot(0);
            boundPattern = pattern;
        }
        if (colorLoc != -1)
        {
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            Rlgl.SetUniform(colorLoc, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (texture.Id != boundTexture)
        {
            Rlgl.EnableTexture(texture.Id);
            boundTexture = texture.Id;
        }
        if (modelLoc != -1) Rlgl.SetUniformMatrix(modelLoc, model);
        if (normalLoc != -1) Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var modelView = Raymath.MatrixMultiply(model, view);
        Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(modelView, projection));
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Leaves the state as the library's own calls expect it.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        if (boundPattern != 0)
        {
            Rlgl.ActiveTextureSlot(LitShader.PatternSlot);
            Rlgl.DisableTexture();
            boundPattern = 0;
        }
        if (boundShadow != 0)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
            boundShadow = 0;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundTexture = 0;
    }
}
