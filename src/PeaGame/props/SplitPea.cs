namespace PeaGame.props;

/// <summary>A container that shows a group of hidden peas when touched; it scores nothing itself.</summary>
public sealed class SplitPea : ActionProp
{
    public List<Pea> peas = new();

    /// <summary>The peas hide only now, after they have woken with the scene (materials, bodies and shapes made and
    /// kept while hidden), so that the box splitting in play allocates nothing.</summary>
    protected override void Start() => SetPeas(false);

    public void Split() => SetPeas(true);

    void SetPeas(bool on)
    {
        for (int i = 0; i < peas.Count; i++)
            if (peas[i] != null) peas[i].gameObject.SetActive(on);
    }
}
