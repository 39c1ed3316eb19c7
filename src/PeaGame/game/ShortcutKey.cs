using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.game;

/// <summary>
/// A button's own key and gamepad button, for the buttons that start a rewarded video: pressed by a click, by this
/// key, or (desktop edition only) by a confirm once the player has moved the focus onto it. Like a confirm, the key is
/// ignored until the button has been on screen for the focus's guard time.
/// </summary>
public sealed class ShortcutKey : GameComponent
{
    public Key key = Key.None;
    public GamepadButton? padButton;

    Button? button;
    float reachableFor;

    /// <summary>Whether the key would press the button now (it has been on screen long enough).</summary>
    public bool Ready => button != null && reachableFor >= World.Current.ui.focus.confirmGuardSeconds;

    protected override void Start() => button = GetComponent<Button>();

    protected override void OnDisable() => reachableFor = 0f;

    protected override void Update()
    {
        if (button == null) return;
        var focus = World.Current.ui.focus;
        if (!focus.IsReachable(button))
        {
            reachableFor = 0f;
            return;
        }
        reachableFor += Time.unscaledDeltaTime;
        bool pressed = (key != Key.None && Input.GetKeyDown(key)) || (padButton is { } pad && Input.GetButtonDown(pad));
        if (!pressed || reachableFor < focus.confirmGuardSeconds) return;
        if (key != Key.None) Input.ConsumeKeyDown(key);
        if (padButton is { } b) Input.ConsumeButtonDown(b);
        button.Press();
    }
}
