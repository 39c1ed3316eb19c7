using PeaGame.Engine.Core;
using PeaGame.Engine.Storage;
using PeaGame.Engine.UI;
using PeaGame.localization;

namespace PeaGame.game;

/// <summary>
/// The one notice, over every panel, that progress is not being saved: another copy of the game holds the data
/// folder, the settings file cannot be read, or writing failed. It names the folder, shows for
/// <see cref="ShowSeconds"/> of real time and comes once per kind of trouble, however many writes fail.
/// </summary>
public sealed class SaveNotice : GameComponent
{
    public const float ShowSeconds = 10f;
    public const string OtherCopyKey = "save_notice_other_copy";
    public const string UnreadableKey = "save_notice_unreadable";
    public const string CannotSaveKey = "save_notice_cannot_save";

    public GameObject? bar;
    public Text? label;
    float hideAt = -1f;
    SettingsStore? store;

    protected override void Awake()
    {
        if (bar != null) bar.SetActive(false);
        store = World.Current.settings;
        store.WarningRaised += Show;
    }

    protected override void Start()
    {
        if (store != null && store.Warning != SettingsWarning.None) Show(store.Warning);
    }

    protected override void OnDestroy()
    {
        if (store != null) store.WarningRaised -= Show;
    }

    public bool Showing => bar != null && bar.activeSelf;

    void Show(SettingsWarning warning)
    {
        if (bar == null || label == null || store == null) return;
        string key = warning switch
        {
            SettingsWarning.OtherCopyRunning => OtherCopyKey,
            SettingsWarning.FileUnreadable => UnreadableKey,
            _ => CannotSaveKey,
        };
        string text = LocalizationManager.GetInstance.GetValue(key) ?? "Progress cannot be saved to {0}";
        label.text = text.Replace("{0}", store.Folder ?? "");
        bar.SetActive(true);
        hideAt = Time.unscaledTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (hideAt >= 0f && Time.unscaledTime >= hideAt)
        {
            hideAt = -1f;
            if (bar != null) bar.SetActive(false);
        }
    }
}
