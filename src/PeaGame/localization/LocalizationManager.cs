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

    static LocalizationManager? _instance;

    public string language = chinese;
    public readonly Dictionary<string, string> dic1 = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> dic2 = new(StringComparer.Ordinal);
    readonly World world;

    LocalizationManager()
    {
        world = World.Current;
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
            if (_instance != null && ReferenceEquals(_instance.world, World.Current)) return _instance;
            _instance = new LocalizationManager();
            if (!Settings.HasKey(LangKey))
                Settings.SetString(LangKey, ChannelIsOverseas() ? english : chinese);
            _instance.setLang(Settings.GetString(LangKey, chinese));
            return _instance;
        }
    }

    static bool ChannelIsOverseas() => Constant.instance != null && Constant.instance.getChannel() == "overseas";

    /// <summary>Called after every change of <see cref="language"/> through <see cref="setLang"/>.</summary>
    public event Action? LanguageChanged;

    public void setLang(string lan)
    {
        bool changed = !string.Equals(language, lan, StringComparison.Ordinal);
        language = lan;
        Settings.SetString(LangKey, lan);
        if (changed) LanguageChanged?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/> in the current language; null when the key is absent.</summary>
    public string? GetValue(string key)
    {
        var dic = language == chinese ? dic1 : dic2;
        return dic.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>
    /// Lines cut at every line feed, fields at every "=": key, Chinese, English, anything further ignored. A line
    /// with fewer than three fields or a repeated key is logged and skipped, so one bad line costs only itself.
    /// </summary>
    public static void ParseTable(string text, Dictionary<string, string> zh, Dictionary<string, string> en)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var fields = lines[i].Split('=');
            if (fields.Length < 3)
            {
                Log.Error($"language table line {i + 1} has {fields.Length} field(s), needs key=Chinese=English; skipped");
                continue;
            }
            if (zh.ContainsKey(fields[0]))
            {
                Log.Error($"language table line {i + 1} repeats the key \"{fields[0]}\"; the first one stays");
                continue;
            }
            zh.Add(fields[0], fields[1]);
            en.Add(fields[0], fields[2]);
        }
    }
}
