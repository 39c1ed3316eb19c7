/*
 * Stores an object's position, rotation and scale relative to its parent and derives the world
 * values from them on demand. Setters end in Touch, which raises version and dirties the cached
 * matrix down the whole subtree; the next read rebuilds it, pulling in the ancestors' matrices. A
 * change of parent goes from SetParent to the world's Reparent, which keeps the scene's root list,
 * calls back into SetParentInternal to relink, and then refreshes activation. Code that assigns
 * the local fields directly must call Touch afterwards.
 */
using System.Numerics;

namespace PeaGame.Engine.Core;

/// <summary>Placement of an object and its place in the hierarchy (children kept in index order).</summary>
public sealed class Transform : Component
{
    internal Transform? parentRef;
    internal readonly List<Transform> children = new();
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    /// <summary>Bumped on every change to this transform or an ancestor's; lets physics and drawing notice moves.</summary>
    internal int version;

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// A root takes its index from its scene's root list, and a root without a scene reports 0.
    /// </summary>
    public int GetSiblingIndex() => parentRef?.children.IndexOf(this) ?? (gameObject.sceneRef?.roots.IndexOf(gameObject) ?? 0);
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentRef != null) t = t.parentRef;
            return t;
        }
    }

    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set { localRot = MathUtil.FromEuler(value); Touch(); }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    // Cached until this transform or an ancestor changes (Touch marks the whole subtree).
    Matrix4x4 worldMatrix;
    bool worldDirty = true;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (!worldDirty) return worldMatrix;
            // Row vectors meet the leftmost factor first: with scale 2, no rotation and position 3
            // on an axis, local 1 becomes 1 * 2 + 3 = 5. The parent's matrix therefore goes on the
            // right.
            var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            worldMatrix = parentRef == null ? local : local * parentRef.localToWorldMatrix;
            worldDirty = false;
            return worldMatrix;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with zero scale on an axis, yields the identity, so
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parentRef == null ? localPos : parentRef.TransformPoint(localPos);
        set { localPos = parentRef == null ? value : parentRef.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => parentRef == null ? localRot : Quaternion.Normalize(parentRef.rotation * localRot);
        set
        {
            localRot = parentRef == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parentRef.rotation) * value);
            Touch();
        }
    }

    /// <summary>
    /// Multiplies the scales axis by axis and ignores rotations, so under a rotated, unevenly
    /// scaled ancestor the result is only approximate.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentRef; p != null; p = p.parentRef) s *= p.localScl;
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>
    /// The delta is multiplied on the right, so it turns about the object's own axes, whereas
    /// Translate moves along world axes.
    /// </summary>
    public void Rotate(Vector3 eulerDelta) => localRotation = localRot * MathUtil.FromEuler(eulerDelta);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // A point within about 1e-6 units gives no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public Transform? Find(string childName)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.name == childName) return children[i];
        return null;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentRef)) return;
        // The walk starts at newParent itself, so parenting a transform to itself is refused too.
        // A loop would keep root and Touch from ever ending.
        for (var p = newParent; p != null; p = p.parentRef)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var go = gameObject;
        go.world.Reparent(go, newParent, worldPositionStays);
    }

    internal void SetParentInternal(Transform? newParent, bool worldPositionStays)
    {
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            // Read before the links change, because these getters go through the old parent.
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }
        parentRef?.children.Remove(this);
        parentRef = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            if (newParent != null)
            {
                // Divides out the new parent's scale: world scale 2 under a parent of scale 4
                // becomes local 0.5.
                var ps = newParent.lossyScale;
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
            else localScl = ws;
        }
        // The scale was assigned without its setter, and without worldPositionStays no setter ran
        // at all, so the subtree is marked here.
        Touch();
    }

    /// <summary>
    /// Dividing by a nearly zero parent scale would blow up, so the world value is kept as the
    /// local one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Descends even where the matrix is already dirty, because version must rise on every change.
    /// </summary>
    internal void Touch()
    {
        version++;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    /// <summary>
    /// Parent and children stay as they are, so the world placement still depends on this
    /// transform's own parent.
    /// </summary>
    internal void CopyLocal(Transform src)
    {
        localPos = src.localPos;
        localRot = src.localRot;
        localScl = src.localScl;
        Touch();
    }

    internal override void CopyFrom(Component source, CloneMap map) { }
}
