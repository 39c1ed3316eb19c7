using PeaGame.Engine.Core;

namespace PeaGame.Engine.Dynamics;

/// <summary>A capsule along local Y of total <see cref="height"/> (end to end) and <see cref="radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f, heightValue = 2f;
    public float radius { get => radiusValue; set { if (radiusValue == value) return; radiusValue = value; ShapeChanged(); } }
    public float height { get => heightValue; set { if (heightValue == value) return; heightValue = value; ShapeChanged(); } }
    internal override void CopyFrom(Component source, CloneMap map) { var s = (CapsuleCollider)source; CopyCollider(s); radius = s.radius; height = s.height; }
}
