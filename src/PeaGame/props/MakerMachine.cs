using PeaGame.Engine.Dynamics;

namespace PeaGame.props;

/// <summary>The pea maker: its peas float untouchable until the switch starts it, then drop.</summary>
public sealed class MakerMachine : SwtichActionObj
{
    public List<Pea> allPea = new();

    protected override void Awake() => SetFree(false);

    public override void SwtichOn() => SetFree(true);

    void SetFree(bool free)
    {
        for (int i = 0; i < allPea.Count; i++)
        {
            var pea = allPea[i];
            if (pea == null) continue;
            var body = pea.GetComponent<Rigidbody>();
            if (body != null) body.useGravity = free;
            var col = pea.GetComponent<Collider>();
            if (col != null) col.enabled = free;
        }
    }
}
