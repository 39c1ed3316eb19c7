using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;

namespace PeaGame.Engine.UI;

/// <summary>Listeners called in order when the event is invoked; added in code, never copied with the object.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke() => InvokeFrom(null);

    /// <summary>Calls the listeners; a failure is logged with the name of the object that raised the event.</summary>
    internal void InvokeFrom(Component? source)
    {
        // A listener may add or remove listeners; those changes apply from the next click.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            // One failing listener must not keep the others from running.
            try { listeners[i](); }
            catch (Exception e)
            {
                string where = source != null && source.IsAttached ? $" on '{source.gameObject.name}'" : "";
                Log.Error($"exception in a click listener{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}

/// <summary>A clickable element: a press and a release over it call <see cref="onClick"/>. Its image is tinted by state.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public UIEvent onClick { get; private set; } = new();
    public bool interactable = true;
    public Image? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Reached by the keys' and gamepad's focus (see <see cref="FocusNavigator"/>); off for buttons that a
    /// key must never press by accident, and for the controls of play.</summary>
    public bool navigable = true;
    /// <summary>Where the focus starts when this button's panel comes up.</summary>
    public bool defaultFocus;
    /// <summary>Pressed by the back keys (Esc, gamepad east): the panel's close or back button.</summary>
    public bool cancels;

    internal bool hovered, pressed;

    public Image? image => targetGraphic ?? gameObject.GetComponent<Image>();

    /// <summary>The tint the host multiplies into the button's image.</summary>
    public Color CurrentTint => !interactable ? disabledColor : pressed ? pressedColor : hovered || HasFocus ? highlightedColor : normalColor;

    /// <summary>Whether the keys' focus rests on this button now.</summary>
    public bool HasFocus => ReferenceEquals(World.Current.ui.focus.Current, this);

    /// <summary>Presses the button as a click would (the keys' confirm); false when it cannot be pressed now.</summary>
    public bool Press()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        onClick.InvokeFrom(this);
        return true;
    }

    public void OnPointerDown(PointerEventData e) { if (interactable) pressed = true; }
    public void OnPointerUp(PointerEventData e) => pressed = false;
    public void OnPointerEnter(PointerEventData e)
    {
        hovered = true;
        // The mouse and the keys share one focus: pointing at a button takes it there.
        if (navigable && interactable) World.Current.ui.focus.PointedAt(this);
    }
    public void OnPointerExit(PointerEventData e) { hovered = false; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.InvokeFrom(this);
    }

    internal override void OnActivationChanged(bool active)
    {
        if (!active) { hovered = false; pressed = false; }
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Button)source;
        interactable = s.interactable;
        targetGraphic = map.Remap(s.targetGraphic);
        normalColor = s.normalColor; highlightedColor = s.highlightedColor; pressedColor = s.pressedColor; disabledColor = s.disabledColor;
        navigable = s.navigable; defaultFocus = s.defaultFocus; cancels = s.cancels;
    }
}
