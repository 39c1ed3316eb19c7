using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.host;

/// <summary>
/// Packs the shown channel buttons of a row from its right end, so the channel's choice of buttons leaves no
/// gaps. It re-packs only when the set of shown buttons changes.
/// </summary>
public sealed class ChannelButtonRow : GameComponent
{
    public float spacing = 20f;
    int packedMask = -1;

    protected override void LateUpdate()
    {
        int mask = ShownMask();
        if (mask == packedMask) return;
        packedMask = mask;
        float x = 0f;
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            var rect = child.gameObject.GetComponent<RectTransform>();
            if (!child.gameObject.activeSelf || rect == null) continue;
            rect.anchoredPosition = new System.Numerics.Vector2(-x, rect.anchoredPosition.Y);
            x += rect.sizeDelta.X + spacing;
        }
    }

    int ShownMask()
    {
        int mask = 0;
        for (int i = 0; i < transform.childCount && i < 31; i++)
            if (transform.GetChild(i).gameObject.activeSelf) mask |= 1 << i;
        return mask;
    }
}
