using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;

namespace PeaGame.player;

/// <summary>
/// Keeps the player in view: each frame a sphere the size of the camera's near plane is swept from the look pivot
/// toward the camera's rest place, and the camera stands just in front of the first piece of level geometry it
/// meets. Small props (peas, shells, a rocket, pooled blasts) and anything on a free-moving body never pull it in.
/// When the way clears it eases back out, never further than the sweep allows, so it never ends inside a wall.
/// Sits on the camera object, a child of <see cref="pivot"/>; <see cref="restLocalPosition"/> is its place
/// there when nothing is in the way.
/// </summary>
public sealed class CameraPullIn : GameComponent
{
    /// <summary>A collider whose largest world size is below this is a prop, not level geometry.</summary>
    public const float SmallPropSize = 2f;
    /// <summary>Room kept between the near plane's sphere and the geometry it met.</summary>
    public const float Skin = 0.05f;
    /// <summary>A pivot that moves further than this in one frame was teleported: the camera takes its place at once.</summary>
    const float TeleportJump = 5f;

    public Transform? pivot;
    public Vector3 restLocalPosition;
    /// <summary>How fast the camera eases back out once clear: share of the remaining way per second.</summary>
    public float easeOutRate = 6f;

    Camera? cam;
    float distance = -1f;
    Vector3 lastPivot;
    static readonly Func<Collider, bool> blocksView = IsLevelGeometry;

    /// <summary>The camera's distance from the pivot now; the rest distance when nothing is in the way.</summary>
    public float Distance => distance < 0f ? RestDistance : distance;
    public float RestDistance => restLocalPosition.Length();

    protected override void Awake() => cam = GetComponent<Camera>();

    /// <summary>Level geometry for the camera: solid, not on a free-moving body, and larger than a prop.</summary>
    public static bool IsLevelGeometry(Collider c)
    {
        if (c.isTrigger) return false;
        var body = c.attachedRigidbody;
        if (body != null && !body.isKinematic) return false;
        if (!c.TryGetBounds(out var min, out var max)) return false;
        var size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) >= SmallPropSize;
    }

    /// <summary>Radius of the sphere that holds the near plane's corners (plus a little), for the window's shape.</summary>
    public float NearPlaneRadius()
    {
        float near = cam != null ? cam.nearClipPlane : 0.1f;
        float fov = cam != null ? cam.fieldOfView : 60f;
        var w = World.Current;
        float aspect = w.screenHeight > 0 ? MathF.Max(1f, (float)w.screenWidth / w.screenHeight) : 16f / 9f;
        float halfHeight = near * MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        return halfHeight * MathF.Sqrt(1f + aspect * aspect) + 0.02f;
    }

    protected override void LateUpdate()
    {
        if (pivot == null) return;
        float rest = RestDistance;
        if (rest < 1e-4f) return;
        var from = pivot.position;
        var restWorld = pivot.TransformPoint(restLocalPosition);
        var way = restWorld - from;
        float allowed = rest;
        if (Physics.SphereCast(from, NearPlaneRadius(), way, out var hit, rest, blocksView))
            allowed = MathF.Max(0f, hit.distance - Skin);

        bool teleported = distance < 0f || Vector3.Distance(from, lastPivot) > TeleportJump;
        lastPivot = from;
        if (teleported || allowed <= distance) distance = allowed;
        else distance = MathF.Min(allowed, distance + (allowed - distance) * MathF.Min(1f, easeOutRate * Time.deltaTime) + 0.001f);
        transform.localPosition = restLocalPosition * (distance / rest);
    }
}
