namespace PeaGame;

/// <summary>A container that shows a group of hidden peas when touched; it scores nothing itself.</summary>
public sealed class SplitPea : ActionProp
{
    public List<Pea> peas = new();

    protected override void Awake() => SetPeas(false);

    public void Split() => SetPeas(true);

    void SetPeas(bool on)
    {
        for (int i = 0; i < peas.Count; i++)
            if (peas[i] != null) peas[i].gameObject.SetActive(on);
    }
}
