using PeaGame.Engine.Core;

namespace PeaGame.props;

/// <summary>Base of the machines a floor switch starts.</summary>
public class SwtichActionObj : GameComponent
{
    public SwtichActionObjType thisType;

    /// <summary>Starts the machine; the base version forwards to the component its kind names on the same object.</summary>
    public virtual void SwtichOn()
    {
        SwtichActionObj? target = thisType switch
        {
            SwtichActionObjType.悬浮泡泡 => GetComponent<SusBubble>(),
            SwtichActionObjType.豆子搅拌机 => GetComponent<FixedMachine>(),
            SwtichActionObjType.豆子制造机 => GetComponent<MakerMachine>(),
            _ => null,
        };
        if (target != null && !ReferenceEquals(target, this)) target.SwtichOn();
    }
}
