using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PeaGame.Engine;

/// <summary>
/// Integers and strings by key in one JSON file. Every write is atomic and durable (temporary file, flush to disk,
/// rename), so a crash leaves either the old file or the new one. A file that cannot be read is kept aside as
/// name.bad-timestamp and the defaults apply.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>Larger files are not read (they are not ours); they are kept aside like a damaged one.</summary>
    public const long MaxFileBytes = 1 << 20;

    readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly GameLog log;

    public SettingsStore(string? dataDir, GameLog log)
    {
        this.log = log;
        if (dataDir == null) return;
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    public string? FilePath => path;

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"file is {info.Length} bytes");
            var node = JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (node is not JsonObject obj) throw new InvalidDataException("not a JSON object");
            foreach (var kv in obj)
            {
                if (kv.Value is JsonValue v && (v.TryGetValue<long>(out _) || v.TryGetValue<string>(out _) || v.TryGetValue<double>(out _)))
                    values[kv.Key] = v.DeepClone();
                else
                    log.Error($"settings: value of '{kv.Key}' is neither a number nor a string; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or InvalidOperationException or DecoderFallbackException)
        {
            string backup = $"{path}.bad-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
            try { File.Move(path, backup); } catch (IOException) { }
            log.Error($"settings file {path} could not be read ({e.Message}); kept aside as {backup}, defaults apply");
            values.Clear();
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var n) || n is not JsonValue v) return defaultValue;
        if (v.TryGetValue<long>(out var l)) return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        if (v.TryGetValue<double>(out var d) && double.IsFinite(d)) return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var n) || n is not JsonValue v) return defaultValue;
        return v.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        values[key] = JsonValue.Create(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        values[key] = JsonValue.Create(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    void Save()
    {
        if (path == null) return;
        var obj = new JsonObject();
        foreach (var kv in values) obj[kv.Key] = kv.Value?.DeepClone();
        var bytes = Encoding.UTF8.GetBytes(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings could not be written to {path}: {e.Message}");
        }
    }
}

/// <summary>Static view of the current world's stored settings.</summary>
public static class Settings
{
    static SettingsStore S => World.Current.settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}
