using PeaGame.Engine.Content;
using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>A numbered candy bean; touching it changes the level score.</summary>
public class Pea : ActionProp
{
    public const string SinglePath = "NewPeaLevel/SingleLevel_";
    public const string DoublePath = "NewPeaLevel/level_";
    public const string RandomPath = "NewPeaLevel/SingleLevel_Random";
    public const string InfinityPath = "NewPeaLevel/SingleLevel_Infinity";
    public const int RandomMin = -5, RandomMax = 5;

    public PeaType thisPeaType = PeaType.Double;
    public int scoreNum;
    MeshRenderer? thisMesh;

    protected override void Awake()
    {
        if (thisPeaType == PeaType.Liquid) return;
        thisMesh = FirstChildRenderer();
        var material = Resources.Load<Material>(MaterialPath(thisPeaType, scoreNum));
        if (thisPeaType == PeaType.Random) scoreNum = PropRandom.RangeInclusive(RandomMin, RandomMax);
        if (thisMesh == null) return;
        // A missing resource leaves an empty slot, as the scene would show it.
        var list = new List<Material>(1);
        if (material != null) list.Add(material);
        thisMesh.materials = list;
    }

    MeshRenderer? FirstChildRenderer() =>
        transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<MeshRenderer>() : null;

    /// <summary>The material resource that shows a pea of this kind and number.</summary>
    public static string MaterialPath(PeaType type, int number) => type switch
    {
        PeaType.Single => SinglePath + number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PeaType.Double => DoublePath + number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PeaType.Random => RandomPath,
        PeaType.Max => InfinityPath,
        _ => "",
    };

    public void GetScore()
    {
        if (thisPeaType == PeaType.Max) PropLinks.FillScore();
        else PropLinks.AddScore(scoreNum);
    }

    /// <summary>Hides the pea and shows it again after <paramref name="lagTime"/> seconds.</summary>
    public void RevivePea(float lagTime)
    {
        gameObject.SetActive(false);
        // A delayed call runs while its object is hidden and, made ahead, allocates nothing (a routine would).
        Invoke(nameof(ComeBack), lagTime);
    }

    protected void ComeBack() => gameObject.SetActive(true);

    // The delayed call is made when the first pea is built, not when the first revive pea is eaten.
    static Pea()
    {
        PrepareInvoke<Pea>(nameof(ComeBack));
        PrepareInvoke<RevivePea>(nameof(ComeBack));
    }
}
