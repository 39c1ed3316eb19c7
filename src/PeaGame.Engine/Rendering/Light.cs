using PeaGame.Engine.Core;

namespace PeaGame.Engine.Rendering;

/// <summary>
/// The one directional light; it shines along its object's forward direction. Faces are lit besides by a
/// hemisphere: <see cref="ambient"/> from the sky above, blending into <see cref="groundAmbient"/> from below, so
/// a face turned from the sun still shows its colour; and a soft fill of sky light, <see cref="fill"/> strong, comes
/// level from the side opposite the sun, so the shaded side of a shape is never flat.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);
    public Color groundAmbient = new(0.4f, 0.38f, 0.35f);
    public float fill = 0.4f;

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Light)source;
        color = s.color;
        intensity = s.intensity;
        ambient = s.ambient;
        groundAmbient = s.groundAmbient;
        fill = s.fill;
    }
}
