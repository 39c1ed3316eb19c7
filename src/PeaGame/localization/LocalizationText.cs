using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.UI;

namespace PeaGame.localization;

/// <summary>Keeps its label on the current language's text of <see cref="key"/>: set before its first frame and
/// again whenever the language changes (shown or hidden), so no label looks the table up every frame.</summary>
public sealed class LocalizationText : GameComponent
{
    public string key = " ";
    Text? label;
    LocalizationManager? manager;
    // Made with the component (at load), so that starting to listen in play allocates nothing.
    readonly Action refresh;

    public LocalizationText() => refresh = Refresh;

    protected override void Start()
    {
        label = GetComponent<Text>();
        if (label == null)
        {
            Log.Error($"LocalizationText \"{key}\" on '{gameObject.name}' has no label");
            return;
        }
        manager = LocalizationManager.GetInstance;
        manager.LanguageChanged += refresh;
        Refresh();
    }

    /// <summary>Follows another key from now on (a notice whose wording depends on the moment it opens).</summary>
    public void UseKey(string newKey)
    {
        key = newKey;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (manager != null) manager.LanguageChanged -= refresh;
    }

    void Refresh()
    {
        if (label == null) return;
        var value = LocalizationManager.GetInstance.GetValue(key) ?? "";
        if (!string.Equals(label.text, value, StringComparison.Ordinal)) label.text = value;
    }
}
