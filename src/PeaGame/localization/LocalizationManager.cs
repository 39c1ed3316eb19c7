using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Storage;
using PeaGame.host;

namespace PeaGame.localization;

/// <summary>
/// The texts of every UI string in every language, read once from the table "My/lang" into a
/// <see cref="LanguageTable"/>, and the current language ("lang").
/// A plain object made on first use; one per running world, so a new world reads its own table and setting.
/// </summary>
public sealed class LocalizationManager
{
    public const string chinese = "zh";
    public const string english = "en";
    public const string TablePath = "My/lang";
    public const string LangKey = "lang";

    static readonly ServiceSlot<LocalizationManager> Slot = new(nameof(LocalizationManager));

    public string language = chinese;
    /// <summary>Every text in every language, a column each.</summary>
    public readonly LanguageTable table = new();
    /// <summary>The Chinese texts: the table's Chinese column.</summary>
    public readonly Dictionary<string, string> dic1;
    /// <summary>The English texts: the table's English column.</summary>
    public readonly Dictionary<string, string> dic2;

    LocalizationManager()
    {
        dic1 = table.Column(LanguageTable.ColumnOf(chinese));
        dic2 = table.Column(LanguageTable.ColumnOf(english));
        var text = Resources.Load<TextAsset>(TablePath);
        if (text == null)
        {
            Log.Error($"language table \"{TablePath}\" is missing; every localized label stays empty");
            return;
        }
        table.Load(text.text);
    }

    public static LocalizationManager GetInstance
    {
        get
        {
            var services = World.Current.services;
            var kept = services.Get(Slot);
            if (kept != null) return kept;
            // Kept before the language is set, so a listener that asks again gets this one.
            var made = new LocalizationManager();
            services.Set(Slot, made);
            if (!Settings.HasKey(LangKey))
                Settings.SetString(LangKey, ChannelIsOverseas() ? english : chinese);
            made.setLang(Settings.GetString(LangKey, chinese));
            return made;
        }
    }

    static bool ChannelIsOverseas() => Constant.instance != null && Constant.instance.getChannel() == "overseas";

    /// <summary>Listeners a game has at most at once (every label of every screen); past it the list grows.</summary>
    public const int ListenerRoom = 512;
    // A list with room, not a multicast delegate: a label that starts listening as its screen first shows
    // allocates nothing (combining delegates builds a new invocation list each time).
    readonly List<Action> languageListeners = new(ListenerRoom);

    /// <summary>Called after every change of <see cref="language"/> through <see cref="setLang"/>. Pass a delegate
    /// made once (a field), as a method group makes a new one each time.</summary>
    public event Action? LanguageChanged
    {
        add { if (value != null) languageListeners.Add(value); }
        remove { if (value != null) languageListeners.Remove(value); }
    }

    /// <summary>How many listeners follow the language now.</summary>
    public int LanguageListenerCount => languageListeners.Count;

    /// <summary>The objects whose listeners are held now (for checks that a destroyed screen let go).</summary>
    internal IEnumerable<object?> ListenerTargets => languageListeners.Select(l => l.Target);

    public void setLang(string lan)
    {
        bool changed = !string.Equals(language, lan, StringComparison.Ordinal);
        language = lan;
        Settings.SetString(LangKey, lan);
        if (!changed) return;
        // A copy: a listener may stop or start listening while told (a label destroyed by another's change).
        foreach (var listener in languageListeners.ToArray()) listener();
    }

    /// <summary>The text of <paramref name="key"/> in the current language (English for a code the game lacks);
    /// null when the key is absent.</summary>
    public string? GetValue(string key) => table.ColumnFor(language).TryGetValue(key, out var text) ? text : null;

    /// <summary>Reads a table's text into a Chinese and an English map (the first two columns of
    /// <see cref="LanguageTable"/>, whose reading rules apply).</summary>
    public static void ParseTable(string text, Dictionary<string, string> zh, Dictionary<string, string> en) =>
        LanguageTable.Read(text, [zh, en]);
}
