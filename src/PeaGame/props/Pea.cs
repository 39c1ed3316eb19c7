using System.Collections;
using PeaGame.Engine;

namespace PeaGame;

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

    public void RevivePea(float lagTime)
    {
        var host = PropLinks.RoutineHost();
        // The routine runs on the game manager so it survives this pea being hidden.
        if (host != null) host.StartCoroutine(ReviveIE(lagTime));
        else Log.Error("引用错误: no game manager to bring pea " + name + " back");
    }

    IEnumerator ReviveIE(float lagTime)
    {
        gameObject.SetActive(false);
        yield return new WaitForSeconds(lagTime);
        if (this != null) gameObject.SetActive(true);
    }
}
