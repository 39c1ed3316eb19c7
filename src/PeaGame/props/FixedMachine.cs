using System.Collections;
using System.Numerics;
using PeaGame.Engine;

namespace PeaGame;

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

    static void EmptyY(Transform t) => t.localScale = new Vector3(t.localScale.X, EmptyScaleY, t.localScale.Z);

    static void ShowPea(Pea pea, bool on)
    {
        if (pea == null) return;
        pea.gameObject.SetActive(on);
        pea.enabled = on;
    }

    public override void SwtichOn() => StartCoroutine(AnimOnIE());

    IEnumerator AnimOnIE()
    {
        if (fixedAnim != null) fixedAnim.Play();
        yield return new WaitForSeconds(StartDelay);
        if (mainMachineLiquid != null) mainMachineLiquid.SetActive(true);
        yield return null;
        for (int i = 0; i < fakePeas.Count; i++) ShowPea(fakePeas[i], true);
        if (mainMachineLiquid != null) mainMachineLiquid.transform.TweenLocalScaleY(mainMachineFullY, animTime);
        if (cupLiquid != null) cupLiquid.transform.TweenLocalScaleY(cupFullY, animTime);
        yield return new WaitForSeconds(fixedAnimAliveTime);
        if (fixedAnim != null) fixedAnim.Stop();
    }
}
