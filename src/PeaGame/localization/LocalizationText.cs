/*
 * Start looks up the label and fills it; Update then polls the language manager, so a changed
 * language or key shows without any notification.
 */
using PeaGame.Engine;

namespace PeaGame;

/// <summary>Keeps its label on the current language's text of <see cref="key"/>, checked every frame.</summary>
public sealed class LocalizationText : GameComponent
{
    public string key = " ";
    Text? label;

    protected override void Start()
    {
        label = GetComponent<Text>();
        if (label == null)
        {
            Log.Error($"LocalizationText \"{key}\" on '{gameObject.name}' has no label");
            return;
        }
        label.text = LocalizationManager.GetInstance.GetValue(key) ?? "";
    }

    protected override void Update()
    {
        if (label == null) return;
        // A key missing from the table gives null, which becomes an empty label here.
        var value = LocalizationManager.GetInstance.GetValue(key) ?? "";
        if (!string.Equals(label.text, value, StringComparison.Ordinal)) label.text = value;
    }
}
