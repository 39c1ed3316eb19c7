using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PeaGame.Engine;

/// <summary>
/// Integers and strings by key in one JSON object file. Every write is atomic and durable (temporary file, flush to
/// disk, rename, flush of the folder), so a crash leaves either the old file or the new one. A file that cannot be
/// read whole is kept aside as name.bad-timestamp with one log line; every value that could still be read is kept
/// (and written back at once), the defaults apply to the rest.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>Larger files are not ours (we write a few hundred bytes): they count as damaged, but what can be
    /// read from them is still kept.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>Longer strings are dropped when reading, so that a huge file cannot fill the memory.</summary>
    public const int MaxValueBytes = 64 * 1024;
    /// <summary>At most this many keys are read from one file.</summary>
    public const int MaxKeys = 10000;
    /// <summary>Reading stops after this many bytes; what came before is kept.</summary>
    public const long MaxScanBytes = 256L << 20;

    enum Kind : byte { Integer, Real, Text }

    readonly struct Value
    {
        public readonly Kind kind;
        public readonly long integer;
        public readonly double real;
        public readonly string? text;

        Value(Kind kind, long integer, double real, string? text)
        {
            this.kind = kind;
            this.integer = integer;
            this.real = real;
            this.text = text;
        }

        public static Value Of(long v) => new(Kind.Integer, v, 0, null);
        public static Value Of(double v) => new(Kind.Real, 0, v, null);
        public static Value Of(string v) => new(Kind.Text, 0, 0, v);
    }

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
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

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored integer, or the default when the key is absent or holds text. Reals are truncated.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.kind switch
        {
            Kind.Integer => (int)Math.Clamp(v.integer, int.MinValue, int.MaxValue),
            Kind.Real when double.IsFinite(v.real) => (int)Math.Clamp(v.real, int.MinValue, int.MaxValue),
            _ => defaultValue,
        };
    }

    /// <summary>The stored string, or the default when the key is absent or holds a number.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Text ? v.text! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old.kind == Kind.Integer && old.integer == value) return;
        values[key] = Value.Of(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var old) && old.kind == Kind.Text && old.text == value) return;
        values[key] = Value.Of(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    // ---------------------------------------------------------------- reading

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        var problems = new List<string>();
        try { ReadInto(path, values, problems); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings file {path} cannot be opened ({e.Message}); defaults apply");
            return;
        }
        if (problems.Count == 0) return;
        bool movedAside = KeepAside(path, out string backup);
        log.Error($"settings file {path} could not be read whole: {string.Join("; ", problems)}; kept aside as {backup}; " +
                  $"{values.Count} value(s) kept{KeptKeys()}, defaults apply to the rest");
        // Write what was saved at once, so that the kept values outlive the damaged file; but never over the only
        // copy of a file that could not be moved aside.
        if (values.Count > 0 && movedAside) Save();
    }

    string KeptKeys()
    {
        if (values.Count == 0) return "";
        var sb = new StringBuilder(" (");
        int n = 0;
        foreach (var k in values.Keys)
        {
            if (n == 10) { sb.Append(", ..."); break; }
            if (n++ > 0) sb.Append(", ");
            sb.Append(k);
        }
        return sb.Append(')').ToString();
    }

    static bool KeepAside(string file, out string backup)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        backup = $"{file}.bad-{stamp}";
        for (int i = 2; File.Exists(backup); i++) backup = $"{file}.bad-{stamp}-{i}";
        try
        {
            File.Move(file, backup);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            backup = $"(nothing, it could not be moved: {e.Message})";
            return false;
        }
    }

    enum Expect { Start, Property, Value, Skip, End }

    /// <summary>
    /// Reads the top-level object of a settings file as a stream, keeping every number and string up to the first
    /// fault. Adds one text per kind of fault to <paramref name="problems"/>.
    /// </summary>
    static void ReadInto(string file, Dictionary<string, Value> into, List<string> problems)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = fs.Length;
        if (length == 0)
        {
            problems.Add("the file is empty");
            return;
        }
        if (length > MaxFileBytes) problems.Add($"the file is {length} bytes, far larger than settings can be");

        var wrongType = new List<string>();
        var state = new JsonReaderState(new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
        var buffer = new byte[64 * 1024];
        int filled = 0;
        long offset = 0;
        bool final = false, tooManyKeys = false;
        var expect = Expect.Start;
        string key = "";
        int skipDepth = 0;
        // Skip a UTF-8 byte-order mark, which some editors write.
        bool atStart = true;
        // A number is kept only once the next token shows it ended: in a cut file "15" may have been "1500".
        bool hasPending = false;
        string pendingKey = "";
        Value pendingValue = default;

        while (true)
        {
            if (!final)
            {
                int n = fs.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) final = true;
                filled += n;
            }
            int begin = 0;
            if (atStart && filled >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF) begin = 3;
            if (atStart && (filled >= 3 || final)) atStart = false;
            else if (atStart) continue;

            var reader = new Utf8JsonReader(buffer.AsSpan(begin, filled - begin), final, state);
            try
            {
                while (reader.Read())
                {
                    if (hasPending)
                    {
                        hasPending = false;
                        if (into.Count >= MaxKeys && !into.ContainsKey(pendingKey)) tooManyKeys = true;
                        else into[pendingKey] = pendingValue;
                    }
                    switch (expect)
                    {
                        case Expect.Start:
                            if (reader.TokenType != JsonTokenType.StartObject)
                            {
                                problems.Add("the file holds no JSON object");
                                return;
                            }
                            expect = Expect.Property;
                            break;
                        case Expect.Property:
                            if (reader.TokenType == JsonTokenType.EndObject) { expect = Expect.End; break; }
                            key = reader.GetString() ?? "";
                            expect = Expect.Value;
                            break;
                        case Expect.Value:
                            expect = Expect.Property;
                            switch (reader.TokenType)
                            {
                                case JsonTokenType.Number:
                                    pendingKey = key;
                                    pendingValue = reader.TryGetInt64(out long l) ? Value.Of(l) : Value.Of(reader.GetDouble());
                                    hasPending = true;
                                    break;
                                case JsonTokenType.String:
                                    if (reader.ValueSpan.Length > MaxValueBytes) { wrongType.Add(key); break; }
                                    if (into.Count >= MaxKeys && !into.ContainsKey(key)) { tooManyKeys = true; break; }
                                    into[key] = Value.Of(reader.GetString() ?? "");
                                    break;
                                case JsonTokenType.StartObject:
                                case JsonTokenType.StartArray:
                                    wrongType.Add(key);
                                    skipDepth = reader.CurrentDepth;
                                    expect = Expect.Skip;
                                    break;
                                default:
                                    wrongType.Add(key);
                                    break;
                            }
                            break;
                        case Expect.Skip:
                            if ((reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) && reader.CurrentDepth == skipDepth)
                                expect = Expect.Property;
                            break;
                        case Expect.End:
                            break;
                    }
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                problems.Add($"it is not valid JSON after byte {offset + begin + reader.BytesConsumed}");
                break;
            }
            if (final)
            {
                if (expect != Expect.End) problems.Add("the file ends in the middle (truncated)");
                break;
            }
            state = reader.CurrentState;
            int consumed = begin + (int)reader.BytesConsumed;
            Buffer.BlockCopy(buffer, consumed, buffer, 0, filled - consumed);
            filled -= consumed;
            offset += consumed;
            if (offset > MaxScanBytes)
            {
                problems.Add($"reading stopped after {MaxScanBytes} bytes");
                break;
            }
            if (filled == buffer.Length)
            {
                // One token fills the buffer: grow it up to a bound, then give up on the rest.
                if (buffer.Length >= 4 * MaxValueBytes)
                {
                    problems.Add($"a value after byte {offset} is too large to read");
                    break;
                }
                Array.Resize(ref buffer, buffer.Length * 2);
            }
        }
        if (wrongType.Count > 0)
            problems.Add($"value(s) of {string.Join(", ", wrongType.Take(10).Select(k => "'" + k + "'"))}{(wrongType.Count > 10 ? ", ..." : "")} are neither numbers nor strings (or too long)");
        if (tooManyKeys) problems.Add($"only the first {MaxKeys} keys were read");
    }

    // ---------------------------------------------------------------- writing

    static readonly JsonWriterOptions writerOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    void Save()
    {
        if (path == null) return;
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, writerOptions))
                {
                    w.WriteStartObject();
                    foreach (var kv in values)
                    {
                        switch (kv.Value.kind)
                        {
                            case Kind.Integer: w.WriteNumber(kv.Key, kv.Value.integer); break;
                            case Kind.Real when double.IsFinite(kv.Value.real): w.WriteNumber(kv.Key, kv.Value.real); break;
                            case Kind.Text: w.WriteString(kv.Key, kv.Value.text); break;
                        }
                    }
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // The old file stays as it was: only a finished temporary file replaces it.
            log.Error($"settings could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Makes the rename itself durable: on Unix a rename reaches the disk only with its folder.</summary>
    static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc")] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);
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
