using PeaGame.Engine;

namespace PeaGame;

/// <summary>
/// Both texts of every UI string, read once from the table "My/lang", and the current language ("lang").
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
    public readonly Dictionary<string, string> dic1 = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> dic2 = new(StringComparer.Ordinal);

    LocalizationManager()
    {
        var table = Resources.Load<TextAsset>(TablePath);
        if (table == null)
        {
            Log.Error($"language table \"{TablePath}\" is missing; every localized label stays empty");
            return;
        }
        ParseTable(table.text, dic1, dic2);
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

    public void setLang(string lan)
    {
        bool changed = !string.Equals(language, lan, StringComparison.Ordinal);
        language = lan;
        Settings.SetString(LangKey, lan);
        if (!changed) return;
        // A copy: a listener may stop or start listening while told (a label destroyed by another's change).
        foreach (var listener in languageListeners.ToArray()) listener();
    }

    /// <summary>The text of <paramref name="key"/> in the current language; null when the key is absent.</summary>
    public string? GetValue(string key)
    {
        var dic = language == chinese ? dic1 : dic2;
        return dic.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>The table has a few hundred lines; a larger one is cut here.</summary>
    public const int MaxLines = 5000;
    /// <summary>Longer lines are not texts of ours and are skipped.</summary>
    public const int MaxLineLength = 2000;
    /// <summary>Bad lines logged one by one; the rest are counted in one summary line.</summary>
    public const int MaxReportedLines = 3;

    /// <summary>
    /// Lines cut at every line feed, fields at every "=": key, Chinese, English, anything further ignored. A line
    /// with fewer than three fields, a repeated key or an overlong line is skipped, so one bad line costs only
    /// itself; the first few are logged each, the others in one summary line.
    /// </summary>
    public static void ParseTable(string text, Dictionary<string, string> zh, Dictionary<string, string> en)
    {
        var lines = text.Split('\n', MaxLines + 1);
        int count = Math.Min(lines.Length, MaxLines), bad = 0;
        void Bad(string why)
        {
            if (++bad <= MaxReportedLines) Log.Error(why);
        }
        for (int i = 0; i < count; i++)
        {
            if (lines[i].Length > MaxLineLength)
            {
                Bad($"language table line {i + 1} is {lines[i].Length} characters long, more than a text can be; skipped");
                continue;
            }
            var fields = lines[i].Split('=');
            if (fields.Length < 3)
            {
                Bad($"language table line {i + 1} has {fields.Length} field(s), needs key=Chinese=English; skipped");
                continue;
            }
            if (zh.ContainsKey(fields[0]))
            {
                Bad($"language table line {i + 1} repeats the key \"{fields[0]}\"; the first one stays");
                continue;
            }
            zh.Add(fields[0], fields[1]);
            en.Add(fields[0], fields[2]);
        }
        if (bad > MaxReportedLines) Log.Error($"language table: {bad - MaxReportedLines} more bad line(s) skipped");
        if (lines.Length > MaxLines) Log.Error($"language table: only its first {MaxLines} lines are read");
    }
}
