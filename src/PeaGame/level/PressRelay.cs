using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.level;

/// <summary>Calls its listeners the moment a pointer goes down on its object (a jump wants the press, not the click).</summary>
public sealed class PressRelay : GameComponent, IPointerDownHandler
{
    public UIEvent onPress { get; private set; } = new();

    public void OnPointerDown(PointerEventData eventData) => onPress.Invoke();
}
