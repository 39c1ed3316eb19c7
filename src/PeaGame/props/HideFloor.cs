using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>A floor tile that turns yellow, then red under the player, vanishes for a while and comes back blue.</summary>
public sealed class HideFloor : GameComponent
{
    /// <summary>The hidden phase lasts this many times <see cref="changeTime"/>.</summary>
    public const float HiddenPhases = 5f;
    /// <summary>A phase ends at the first frame in which at most this much of it remains.</summary>
    const float PhaseEndSlack = 0.01f;

    HideFloorState NowState = HideFloorState.蓝;
    BoxCollider? thisCollider;
    MeshRenderer? thisMesh;
    public Material? blueMater;
    public Material? yellowMater;
    public Material? redMater;
    List<Material> materBlue = new(), materYellow = new(), materRed = new();
    public float changeTime;
    float changeTimeIndex;
    bool ischanging;

    public HideFloorState nowState
    {
        get => NowState;
        private set => Enter(value);
    }

    /// <summary>Time left in the current phase.</summary>
    public float PhaseTimeLeft => changeTimeIndex;
    public bool IsChanging => ischanging;

    protected override void Awake()
    {
        thisCollider = GetComponent<BoxCollider>();
        thisMesh = GetComponent<MeshRenderer>();
        materBlue = OneMaterial(blueMater);
        materYellow = OneMaterial(yellowMater);
        materRed = OneMaterial(redMater);
    }

    static List<Material> OneMaterial(Material? m)
    {
        var list = new List<Material>(1);
        if (m != null) list.Add(m);
        return list;
    }

    void Enter(HideFloorState s)
    {
        NowState = s;
        switch (s)
        {
            case HideFloorState.蓝:
                ischanging = false;
                changeTimeIndex = 0f;
                SetSolid(true);
                SetMaterials(materBlue);
                break;
            case HideFloorState.黄:
                changeTimeIndex = changeTime;
                SetMaterials(materYellow);
                break;
            case HideFloorState.红:
                changeTimeIndex = changeTime;
                SetMaterials(materRed);
                break;
            case HideFloorState.隐藏:
                changeTimeIndex = HiddenPhases * changeTime;
                SetSolid(false);
                break;
        }
    }

    void SetSolid(bool on)
    {
        if (thisCollider != null) thisCollider.enabled = on;
        if (thisMesh != null) thisMesh.enabled = on;
    }

    // Each state keeps its own list, so the renderer's list is swapped, never rebuilt.
    void SetMaterials(List<Material> list)
    {
        if (thisMesh != null) thisMesh.materials = list;
    }

    protected override void OnCollisionStay(Collision collision) => Touch(collision);

    protected override void OnCollisionEnter(Collision collision) => Touch(collision);

    void Touch(Collision collision)
    {
        if (ischanging || !PropLinks.IsPlayer(collision.gameObject)) return;
        nowState = HideFloorState.黄;
        ischanging = true;
        changeTimeIndex = changeTime;
    }

    protected override void Update()
    {
        if (!ischanging || changeTimeIndex <= PhaseEndSlack) return;
        changeTimeIndex -= Time.deltaTime;
        if (changeTimeIndex > PhaseEndSlack) return;
        nowState = NowState switch
        {
            HideFloorState.黄 => HideFloorState.红,
            HideFloorState.红 => HideFloorState.隐藏,
            _ => HideFloorState.蓝,
        };
    }
}
