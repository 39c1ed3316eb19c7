using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;

namespace PeaGame.Tests.Physics;

/// <summary>Builds small physics scenes on the headless host: one physics step per frame.</summary>
public static class PhysicsFixture
{
    public static HeadlessHost Scene(Action build)
    {
        var host = TestWorld.Create(_ => build());
        host.frameSeconds = 0.02f;
        return host;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(GameObject go, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    public static GameObject Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
}

/// <summary>Writes every contact and trigger call it gets as "object:Event:other" into a shared list.</summary>
public sealed class ContactLog : GameComponent
{
    public List<string> lines = new();
    /// <summary>The frame of each line, to show one stay per step.</summary>
    public List<int> frames = new();
    public Vector3 lastNormal, lastPoint, lastRelativeVelocity;

    void Add(string what, string other)
    {
        lines.Add($"{gameObject.name}:{what}:{other}");
        frames.Add(World.Current.FrameCount);
    }

    /// <summary>Frames of the lines of one event name.</summary>
    public List<int> FramesOf(string what) => lines.Select((l, i) => (l, i)).Where(x => x.l.Split(':')[1] == what).Select(x => frames[x.i]).ToList();
    protected internal override void OnCollisionEnter(Collision c) { Touched(c); Add("CollisionEnter", c.gameObject.name); }
    protected internal override void OnCollisionStay(Collision c) { Touched(c); Add("CollisionStay", c.gameObject.name); }
    void Touched(Collision c)
    {
        lastNormal = c.contactNormal;
        lastPoint = c.contactPoint;
        lastRelativeVelocity = c.relativeVelocity;
    }
    protected internal override void OnCollisionExit(Collision c) => Add("CollisionExit", c.gameObject.name);
    protected internal override void OnTriggerEnter(Collider c) => Add("TriggerEnter", c.gameObject.name);
    protected internal override void OnTriggerStay(Collider c) => Add("TriggerStay", c.gameObject.name);
    protected internal override void OnTriggerExit(Collider c) => Add("TriggerExit", c.gameObject.name);

    public int Count(string what) => lines.Count(l => l.Split(':')[1] == what);

    /// <summary>The event names in order with consecutive repeats folded: Enter, Stay, Exit.</summary>
    public List<string> Phases()
    {
        var result = new List<string>();
        foreach (var l in lines)
        {
            var p = l.Split(':')[1];
            if (result.Count == 0 || result[^1] != p) result.Add(p);
        }
        return result;
    }
}

/// <summary>Runs a callback in every physics step, before the step.</summary>
public sealed class StepDriver : GameComponent
{
    public Action? onFixed;
    protected internal override void FixedUpdate() => onFixed?.Invoke();
}
