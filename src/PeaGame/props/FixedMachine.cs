using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Tweens;

namespace PeaGame.props;

/// <summary>The pea mixer: plays its animation, fills its liquids and shows its hidden peas.</summary>
public sealed class FixedMachine : SwtichActionObj
{
    const float EmptyScaleY = 0.001f;
    const float StartDelay = 0.2f;

    public GameObject? mainMachineLiquid;
    public GameObject? cupLiquid;
    public List<Pea> fakePeas = new();
    public float mainMachineFullY;
    public float cupFullY;
    public float animTime;
    public Animation? fixedAnim;
    public float fixedAnimAliveTime;

    protected override void Awake()
    {
        if (cupLiquid != null) EmptyY(cupLiquid.transform);
        if (mainMachineLiquid != null)
        {
            mainMachineLiquid.SetActive(false);
            EmptyY(mainMachineLiquid.transform);
        }
    }

    /// <summary>
    /// The peas hide only now, after everything made with the machine has woken: their materials, bodies and
    /// shapes are ready (kept while hidden), so that showing them in play allocates nothing.
    /// </summary>
    protected override void Start()
    {
        for (int i = 0; i < fakePeas.Count; i++) ShowPea(fakePeas[i], false);
    }

    /// <summary>
    /// Only Y is flattened; X and Z keep their scene values, so tweening Y alone restores the full
    /// shape.
    /// </summary>
    static void EmptyY(Transform t) => t.localScale = new Vector3(t.localScale.X, EmptyScaleY, t.localScale.Z);

    static void ShowPea(Pea pea, bool on)
    {
        if (pea == null) return;
        pea.gameObject.SetActive(on);
        pea.enabled = on;
    }

    // The machine runs in delayed calls, made when it is built: a routine would allocate when the switch is hit.
    static FixedMachine()
    {
        PrepareInvoke<FixedMachine>(nameof(PourLiquid));
        PrepareInvoke<FixedMachine>(nameof(ShowPeas));
        PrepareInvoke<FixedMachine>(nameof(StopAnim));
    }

    /// <summary>Plays the animation; the liquid pours after a short delay, the peas show a frame later, and the
    /// animation stops <see cref="fixedAnimAliveTime"/> after that.</summary>
    public override void SwtichOn()
    {
        if (fixedAnim != null) fixedAnim.Play();
        Invoke(nameof(PourLiquid), StartDelay);
    }

    void PourLiquid()
    {
        if (mainMachineLiquid != null) mainMachineLiquid.SetActive(true);
        // No delay: due at the next frame's delayed calls.
        Invoke(nameof(ShowPeas), 0f);
    }

    void ShowPeas()
    {
        for (int i = 0; i < fakePeas.Count; i++) ShowPea(fakePeas[i], true);
        if (mainMachineLiquid != null) mainMachineLiquid.transform.TweenLocalScaleY(mainMachineFullY, animTime);
        if (cupLiquid != null) cupLiquid.transform.TweenLocalScaleY(cupFullY, animTime);
        Invoke(nameof(StopAnim), fixedAnimAliveTime);
    }

    void StopAnim()
    {
        if (fixedAnim != null) fixedAnim.Stop();
    }
}
