using PeaGame.Engine.Core;

namespace PeaGame.Engine.Rendering;

/// <summary>
/// The sky of a scene, drawn behind the world by every camera that draws it and clears to a colour: a gradient from
/// <see cref="horizon"/> up to <see cref="zenith"/> with clouds drifting across it. Distance haze fades the world
/// into the sky's own colour in each direction from <see cref="fogStart"/> on, reaching it wholly at
/// <see cref="fogEnd"/> (or at the camera's far plane, when that is nearer): what lies beyond is not drawn.
/// </summary>
public sealed class Sky : Behaviour
{
    public Color zenith = new(0.33f, 0.6f, 0.92f);
    public Color horizon = new(0.78f, 0.89f, 0.98f);
    /// <summary>Below the horizon, seen over a void.</summary>
    public Color below = new(0.62f, 0.76f, 0.9f);
    /// <summary>Share of the sky covered by clouds, 0..1.</summary>
    public float clouds = 0.5f;
    /// <summary>How fast the clouds drift, in cloud layers per minute (about 1 is slow).</summary>
    public float cloudSpeed = 1f;
    public float fogStart = 40f;
    public float fogEnd = 220f;

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Sky)source;
        zenith = s.zenith;
        horizon = s.horizon;
        below = s.below;
        clouds = s.clouds;
        cloudSpeed = s.cloudSpeed;
        fogStart = s.fogStart;
        fogEnd = s.fogEnd;
    }
}
