using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Engine.UI;

/// <summary>Something drawn on a canvas that may take pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal void CopyGraphic(Graphic s)
    {
        color = s.color;
        raycastTarget = s.raycastTarget;
    }
}
