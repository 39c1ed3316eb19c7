using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Rendering;

/// <summary>A burst of particles: a number of small shapes flying out from the object and fading over their lifetime.</summary>
public sealed class ParticleSystem : Behaviour
{
    public int burstCount = 24;
    public float duration = 1f;
    public float startLifetime = 0.8f;
    public float startSpeed = 4f;
    public float startSize = 0.25f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float gravity = 4f;
    /// <summary>How far the spray reaches upward: 1 a dome, near 0 a flat ring along the ground (a puff of dust).</summary>
    public float verticalSpread = 1f;
    public bool playOnAwake;
    public bool loop;
    public MeshKind particleMesh = MeshKind.Sphere;

    internal double playStartedAt = double.NegativeInfinity;
    internal int seed;
    bool playing;

    /// <summary>
    /// The flag stays set after a burst runs out, so the elapsed time decides for bursts that do
    /// not loop.
    /// </summary>
    public bool isPlaying => playing && World.Current.time.timeAsDouble - playStartedAt < Math.Max(duration, startLifetime) || (playing && loop);
    /// <summary>Game time since the burst started, for the host's drawing.</summary>
    public float elapsed => (float)(World.Current.time.timeAsDouble - playStartedAt);

    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        playing = true;
        playStartedAt = World.Current.time.timeAsDouble;
        // A new seed gives the next burst different directions.
        seed++;
        if (!withChildren || !IsAttached) return;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ps = children[i].gameObject.GetComponent<ParticleSystem>();
            ps?.Play(true);
        }
    }

    public void Stop() => playing = false;

    internal override void OnActivationChanged(bool active)
    {
        if (active && playOnAwake) Play(false);
    }

    /// <summary>Position and colour of particle i at the current time, or false when it is not alive.</summary>
    public bool GetParticle(int i, out Vector3 worldPos, out Color color, out float size)
    {
        worldPos = default; color = default; size = 0;
        if (!playing) return false;
        float t = elapsed;
        if (loop) t %= Math.Max(0.01f, startLifetime);
        if (t < 0 || t > startLifetime) return false;
        uint h = (uint)(i * 2654435761u) ^ (uint)(seed * 40503);
        float u = (h & 0xFFFF) / 65535f, v = ((h >> 16) & 0xFFFF) / 65535f;
        float theta = u * MathF.PI * 2f, z = v * 2f - 1f, rr = MathF.Sqrt(1 - z * z);
        var dir = new Vector3(rr * MathF.Cos(theta), (MathF.Abs(z) * 0.8f + 0.2f) * verticalSpread, rr * MathF.Sin(theta));
        var local = dir * startSpeed * t + new Vector3(0, -0.5f * gravity * t * t, 0);
        worldPos = transform.position + local * transform.lossyScale.X;
        float k = t / Math.Max(0.01f, startLifetime);
        color = Color.Lerp(startColor, endColor, k);
        size = startSize * (1f - 0.5f * k) * transform.lossyScale.X;
        return true;
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (ParticleSystem)source;
        burstCount = s.burstCount; duration = s.duration; startLifetime = s.startLifetime; startSpeed = s.startSpeed;
        startSize = s.startSize; startColor = s.startColor; endColor = s.endColor; gravity = s.gravity; verticalSpread = s.verticalSpread;
        playOnAwake = s.playOnAwake; loop = s.loop; particleMesh = s.particleMesh;
    }
}
