/*
 * Keeps the listed peas from falling until a switch calls SwtichOn, then bursts. Awake turns off
 * each pea's box collider and gravity; the burst hides the mesh, turns both back on, disables the
 * colliders on the mesh's object and spawns the blast wave and effect from the pool.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>The suspended bubble: bursts with a blast wave and lets the peas inside fall.</summary>
public sealed class SusBubble : SwtichActionObj
{
    public List<Pea> peaList = new();
    public Transform? impactInsT;
    public MeshRenderer? thisMesh;
    // Reused: bursting in play builds no list.
    readonly List<Collider> meshColliders = new(4);

    protected override void Awake() => SetPeasFree(false);

    void SetPeasFree(bool free)
    {
        for (int i = 0; i < peaList.Count; i++)
        {
            var pea = peaList[i];
            if (pea == null) continue;
            var box = pea.GetComponent<BoxCollider>();
            if (box != null) box.enabled = free;
            var body = pea.GetComponent<Rigidbody>();
            if (body != null) body.useGravity = free;
        }
    }

    public override void SwtichOn()
    {
        if (thisMesh != null)
        {
            thisMesh.enabled = false;
        }
        SetPeasFree(true);
        if (thisMesh != null)
        {
            meshColliders.Clear();
            thisMesh.gameObject.GetComponents(meshColliders);
            // Hiding the renderer leaves colliders active, so they are switched off separately.
            for (int i = 0; i < meshColliders.Count; i++) meshColliders[i].enabled = false;
        }
        var pool = ObjectPool.instance;
        var at = impactInsT != null ? impactInsT : transform;
        // Without a pool the bubble has still burst and freed its peas; only the blast and effect
        // are missing.
        if (pool == null) return;
        pool.SpawnFromPool(PoolObjType.透明泡泡爆炸冲击波, at);
        pool.SpawnFromPool(PoolObjType.透明泡泡爆炸特效, at);
    }
}
