/*
 * Holds a sphere's radius and calls ShapeChanged only when a different value is set, which
 * includes the radius written by CopyFrom.
 */
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Dynamics;

public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;
    public float radius { get => radiusValue; set { if (radiusValue == value) return; radiusValue = value; ShapeChanged(); } }
    internal override void CopyFrom(Component source, CloneMap map) { var s = (SphereCollider)source; CopyCollider(s); radius = s.radius; }
}
