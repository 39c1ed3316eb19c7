using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Rendering;

/// <summary>One keyframe of a clip: local placement of a child (by path, "" for the object itself) at a time.</summary>
public sealed class AnimationKey
{
    public float time;
    public string path = "";
    /// <summary>
    /// Each channel is optional: a segment moves it only when both of its end keys set it, so null
    /// leaves the target's value alone.
    /// </summary>
    public Vector3? localPosition;
    public Vector3? localEulerAngles;
    public Vector3? localScale;
}

/// <summary>An event of a clip: at its time, a method of that name is called on the object's components.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public bool hasIntParameter;
}

public sealed class AnimationClip
{
    public string name = "clip";
    public float length = 1f;
    public bool loop;
    public readonly List<AnimationKey> keys = new();
    public readonly List<AnimationEvent> events = new();

    /// <summary>The keys grouped by path and sorted by time; rebuilt only when keys are added or removed.</summary>
    internal sealed class Track
    {
        public string path = "";
        public AnimationKey[] keys = Array.Empty<AnimationKey>();
    }

    Track[]? tracks;
    int tracksBuiltFrom = -1;

    /// <summary>
    /// Returning the same array while the key count is unchanged also tells Animation.Apply that
    /// its resolved targets still fit.
    /// </summary>
    internal Track[] Tracks()
    {
        if (tracks != null && tracksBuiltFrom == keys.Count) return tracks;
        var byPath = new List<Track>();
        var lists = new List<List<AnimationKey>>();
        foreach (var k in keys)
        {
            int at = byPath.FindIndex(t => t.path == k.path);
            if (at < 0)
            {
                byPath.Add(new Track { path = k.path });
                lists.Add(new List<AnimationKey>());
                at = byPath.Count - 1;
            }
            lists[at].Add(k);
        }
        for (int i = 0; i < byPath.Count; i++)
        {
            // Stable: keys at the same time keep their order.
            byPath[i].keys = lists[i].OrderBy(k => k.time).ToArray();
        }
        tracks = byPath.ToArray();
        tracksBuiltFrom = keys.Count;
        return tracks;
    }
}

/// <summary>Plays its default clip: keyframed local transforms, and events that call methods by name.</summary>
public sealed class Animation : Behaviour
{
    public AnimationClip? clip;
    public bool playAutomatically;

    bool playing;
    float clipTime;
    // Targets of the clip's tracks, resolved once per clip (paths are looked up by name, which allocates).
    Transform?[] trackTargets = Array.Empty<Transform?>();
    AnimationClip.Track[]? resolvedFor;

    public bool isPlaying => playing;

    public void Play()
    {
        if (clip == null) return;
        playing = true;
        clipTime = 0f;
        // Targets found at load stay valid unless one has gone (resolving again looks paths up by name).
        if (AnyTargetGone()) resolvedFor = null;
        World.Current.RegisterAnimation(this);
        Apply(0f, -1f);
    }

    public void Stop() => playing = false;

    /// <summary>Finds the clip's targets now (when its scene is built), so that the first play allocates nothing.</summary>
    internal void Prepare()
    {
        if (clip != null) Resolve(clip.Tracks());
    }

    bool AnyTargetGone()
    {
        for (int i = 0; i < trackTargets.Length; i++)
            if (trackTargets[i] is { destroyed: true }) return true;
        return false;
    }

    void Resolve(AnimationClip.Track[] tracks)
    {
        if (ReferenceEquals(tracks, resolvedFor)) return;
        trackTargets = new Transform?[tracks.Length];
        for (int i = 0; i < tracks.Length; i++) trackTargets[i] = tracks[i].path.Length == 0 ? transform : FindPath(tracks[i].path);
        resolvedFor = tracks;
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active && playAutomatically) Play();
        if (!active) playing = false;
    }

    /// <summary>Advances by game time; returns false once it is no longer playing.</summary>
    internal bool Advance(float dt)
    {
        if (!playing || clip == null || destroyed || !isActiveAndEnabled) return false;
        float before = clipTime;
        clipTime += dt;
        if (clipTime >= clip.length)
        {
            if (clip.loop)
            {
                // Finish the old pass before wrapping. With length 1, time 0.9 and a step of 0.3,
                // events in (0.9, 1] fire here; the clock then wraps to 0.2 and the window (-1,
                // 0.2] includes events at time 0 again.
                Apply(clip.length, before);
                // The lower bound keeps a zero length from turning the clock into NaN.
                clipTime %= Math.Max(1e-4f, clip.length);
                before = -1f;
            }
            else
            {
                Apply(clip.length, before);
                playing = false;
                return false;
            }
        }
        Apply(clipTime, before);
        // An event handler may have called Stop during Apply, so the flag is read again here.
        return playing;
    }

    void Apply(float t, float previous)
    {
        if (clip == null) return;
        var tracks = clip.Tracks();
        Resolve(tracks);
        for (int i = 0; i < tracks.Length; i++)
        {
            var target = trackTargets[i];
            if (target != null && !target.destroyed) ApplyTrack(target, tracks[i].keys, t);
        }
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].time > previous && events[i].time <= t) Fire(events[i]);
    }

    static void ApplyTrack(Transform target, AnimationKey[] keys, float t)
    {
        if (keys.Length == 0) return;
        // Defaults for a time outside the keys: the clamp below then holds the first key's pose
        // before the track starts and the last key's pose after it ends. Inside, keys at 0.5 and
        // 1.5 with t = 0.75 give k = 0.25. A single key, or two at the same time, gives k = 1,
        // which also avoids dividing by zero.
        AnimationKey a = keys[0], b = keys[^1];
        for (int i = 0; i < keys.Length - 1; i++)
            if (keys[i].time <= t && keys[i + 1].time >= t) { a = keys[i]; b = keys[i + 1]; break; }
        float k = b.time > a.time ? Math.Clamp((t - a.time) / (b.time - a.time), 0, 1) : 1f;
        if (a.localPosition is { } pa && b.localPosition is { } pb) target.localPosition = Vector3.Lerp(pa, pb, k);
        if (a.localEulerAngles is { } ra && b.localEulerAngles is { } rb) target.localEulerAngles = Vector3.Lerp(ra, rb, k);
        if (a.localScale is { } sa && b.localScale is { } sb) target.localScale = Vector3.Lerp(sa, sb, k);
    }

    Transform? FindPath(string path)
    {
        Transform? t = transform;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    void Fire(AnimationEvent e)
    {
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not GameComponent c || c.destroyed) continue;
            var m = EventMethods.Find(c.GetType(), e.functionName, e.hasIntParameter);
            if (m == null) continue;
            try { m.Invoke(c, e.hasIntParameter ? new object[] { e.intParameter } : null); }
            catch (TargetInvocationException ex) { gameObject.world.ReportFault(c, "animation event " + e.functionName, ex.InnerException ?? ex); }
        }
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Animation)source;
        // The clip is shared with the source, and its playback state is not carried over.
        clip = s.clip;
        playAutomatically = s.playAutomatically;
    }

    /// <summary>The methods animation events call, by component class. Kept outside the component class itself: the
    /// trimmer's keep-all-methods rule on components would otherwise reach this reflection helper too.</summary>
    static class EventMethods
    {
        static readonly Dictionary<(Type, string, bool), MethodInfo?> methods = new();

        public static MethodInfo? Find([DynamicallyAccessedMembers(ComponentReflection.Members)] Type t, string name, bool withInt)
        {
            lock (methods)
            {
                if (methods.TryGetValue((t, name, withInt), out var m)) return m;
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, withInt ? new[] { typeof(int) } : Type.EmptyTypes, null);
                methods[(t, name, withInt)] = m;
                return m;
            }
        }
    }
}
