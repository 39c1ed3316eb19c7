using PeaGame.Engine.Core;

namespace PeaGame.Engine.Rendering;

public enum CameraClearFlags { SolidColor, Nothing }

/// <summary>A view into the world. Cameras draw in order of depth, lowest first.</summary>
public sealed class Camera : Behaviour
{
    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    /// <summary>A UI camera draws only canvases that name it, not the world.</summary>
    public bool drawsWorld = true;

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Camera)source;
        depth = s.depth;
        backgroundColor = s.backgroundColor;
        clearFlags = s.clearFlags;
        fieldOfView = s.fieldOfView;
        nearClipPlane = s.nearClipPlane;
        farClipPlane = s.farClipPlane;
        drawsWorld = s.drawsWorld;
    }
}
