using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Dynamics;

/// <summary>A box of <see cref="size"/> (full lengths) in local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;
    public Vector3 size { get => sizeValue; set { if (sizeValue == value) return; sizeValue = value; ShapeChanged(); } }
    internal override void CopyFrom(Component source, CloneMap map) { var s = (BoxCollider)source; CopyCollider(s); size = s.size; }
}
