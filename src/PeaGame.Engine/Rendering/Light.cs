namespace PeaGame.Engine;

/// <summary>The one directional light; it shines along its object's forward direction.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Light)source;
        color = s.color;
        intensity = s.intensity;
        ambient = s.ambient;
    }
}
