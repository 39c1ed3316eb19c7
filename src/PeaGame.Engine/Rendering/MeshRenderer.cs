using PeaGame.Engine.Core;

namespace PeaGame.Engine.Rendering;

/// <summary>The shapes the host can draw. Sizes are for a unit object; the transform scales them.</summary>
public enum MeshKind
{
    /// <summary>1 x 1 x 1 cube centred on the origin.</summary>
    Box,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Cylinder of diameter 1 and height 2 along Y (like a capsule's body).</summary>
    Cylinder,
    /// <summary>Capsule of diameter 1 and height 2 along Y.</summary>
    Capsule,
    /// <summary>10 x 10 plane facing +Y.</summary>
    Plane,
    /// <summary>Cone of base diameter 1 and height 1 along +Y, base at y = 0.</summary>
    Cone,
    /// <summary>Flat quad 1 x 1 facing -Z (its front faces a camera looking along +Z).</summary>
    Quad,
    /// <summary>Torus of outer diameter 1 in the XZ plane.</summary>
    Torus,
}

/// <summary>Draws a mesh with a list of materials at its object's world transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshKind mesh = MeshKind.Box;
    /// <summary>The materials in use; the first one colours the whole mesh.</summary>
    public List<Material> sharedMaterials = new();
    /// <summary>Drop a round shadow on the ground below this object (characters and props).</summary>
    public bool castBlobShadow;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Count > 0 ? sharedMaterials[0] : null;
        set
        {
            sharedMaterials.Clear();
            if (value != null) sharedMaterials.Add(value);
        }
    }

    /// <summary>Same list as <see cref="sharedMaterials"/>; assigning replaces the whole list.</summary>
    public List<Material> materials
    {
        get => sharedMaterials;
        set => sharedMaterials = value;
    }

    public bool isVisible => enabled && IsAttached && gameObject.activeInHierarchy;

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (MeshRenderer)source;
        mesh = s.mesh;
        sharedMaterials = new List<Material>(s.sharedMaterials);
        castBlobShadow = s.castBlobShadow;
    }
}
