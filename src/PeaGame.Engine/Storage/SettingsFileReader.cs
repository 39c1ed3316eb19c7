using System.Text.Json;

namespace PeaGame.Engine.Storage;

/// <summary>
/// Reads the top-level object of a settings file as a stream, keeping every number and string up to the first fault,
/// within bounds that keep a huge or hostile file from filling the memory. Reports one text per kind of fault.
/// One reader reads one file: it holds the buffer and where the JSON walk stands between reads.
/// </summary>
internal sealed class SettingsFileReader
{
    /// <summary>Larger files are not ours (we write a few hundred bytes): they count as damaged, but what can be
    /// read from them is still kept.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>Longer strings are dropped.</summary>
    public const int MaxValueBytes = 64 * 1024;
    /// <summary>All kept strings together stay under this, so that what is written back is never too large.</summary>
    public const int MaxKeptTextBytes = 256 * 1024;
    /// <summary>At most this many keys are read from one file.</summary>
    public const int MaxKeys = 10000;
    /// <summary>Reading stops after this many bytes; what came before is kept.</summary>
    public const long MaxScanBytes = 16L << 20;
    const int FirstBufferBytes = 64 * 1024;
    /// <summary>A single token longer than this is not read: the buffer grows up to here.</summary>
    const int MaxBufferBytes = 4 * MaxValueBytes;

    /// <summary>Where the walk through the top-level object stands.</summary>
    enum Expect { Start, Property, Value, Skip, End }

    static readonly JsonReaderOptions jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    readonly Stream source;
    readonly Dictionary<string, SettingsValue> into;
    readonly List<string> problems;
    /// <summary>Keys whose value was neither a number nor a string, or too long.</summary>
    readonly List<string> wrongType = new();

    byte[] buffer = new byte[FirstBufferBytes];
    int filled;
    /// <summary>Bytes of the file already consumed and dropped from the buffer.</summary>
    long offset;
    bool final;
    /// <summary>Nothing has been parsed yet: a UTF-8 byte-order mark, which some editors write, may still come.</summary>
    bool atStart = true;
    JsonReaderState state = new(jsonOptions);

    Expect expect = Expect.Start;
    string key = "";
    int skipDepth;
    long keptText;
    bool tooManyKeys, tooMuchText;
    // A number is kept only once what follows shows it ended: in a cut file "15" may have been "1500".
    bool hasPending;
    string pendingKey = "";
    SettingsValue pendingValue;
    /// <summary>Where in the file the pending number's last digit ends.</summary>
    long pendingEnd;
    /// <summary>Where in the file the buffer's JSON starts.</summary>
    long spanStart;

    SettingsFileReader(Stream source, Dictionary<string, SettingsValue> into, List<string> problems)
    {
        this.source = source;
        this.into = into;
        this.problems = problems;
    }

    /// <summary>Adds the file's values to <paramref name="into"/> and a text per kind of fault to
    /// <paramref name="problems"/>; no problem added means the file was read whole.</summary>
    public static void Read(Stream fs, Dictionary<string, SettingsValue> into, List<string> problems)
    {
        long length = fs.Length;
        if (length == 0)
        {
            problems.Add("the file is empty");
            return;
        }
        if (length > MaxFileBytes) problems.Add($"the file is {length} bytes, far larger than settings can be");
        var reader = new SettingsFileReader(fs, into, problems);
        reader.ReadAll();
        reader.KeepEndedNumber();
        reader.ReportDropped();
    }

    void ReadAll()
    {
        while (true)
        {
            Fill();
            int begin = JsonStart();
            if (begin < 0) continue;
            spanStart = offset + begin;
            var json = new Utf8JsonReader(buffer.AsSpan(begin, filled - begin), final, state);
            if (!ReadTokens(ref json, begin)) return;
            if (final)
            {
                if (expect != Expect.End) problems.Add("the file ends in the middle (truncated)");
                return;
            }
            if (!MoveOn(begin + (int)json.BytesConsumed, json.CurrentState)) return;
        }
    }

    void Fill()
    {
        if (final) return;
        int n = source.Read(buffer, filled, buffer.Length - filled);
        if (n == 0) final = true;
        filled += n;
    }

    /// <summary>Where the JSON starts in the buffer: past a byte-order mark at the start of the file; -1 while too
    /// few bytes have come to tell.</summary>
    int JsonStart()
    {
        if (!atStart) return 0;
        if (filled < 3 && !final) return -1;
        atStart = false;
        return filled >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
    }

    /// <summary>Takes the complete tokens in the buffer; false when reading ends here.</summary>
    bool ReadTokens(ref Utf8JsonReader json, int begin)
    {
        try
        {
            while (json.Read())
            {
                KeepPendingNumber();
                if (!Take(ref json)) return false;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            problems.Add($"it is not valid JSON after byte {offset + begin + json.BytesConsumed}");
            return false;
        }
    }

    /// <summary>Drops the consumed bytes from the buffer and keeps the walk's state for the next read; false when
    /// reading ends here.</summary>
    bool MoveOn(int consumed, JsonReaderState after)
    {
        state = after;
        Buffer.BlockCopy(buffer, consumed, buffer, 0, filled - consumed);
        filled -= consumed;
        offset += consumed;
        if (offset > MaxScanBytes)
        {
            problems.Add($"reading stopped after {MaxScanBytes} bytes");
            return false;
        }
        if (filled < buffer.Length) return true;
        // One token fills the buffer: grow it up to a bound, then give up on the rest.
        if (buffer.Length >= MaxBufferBytes)
        {
            problems.Add($"a value after byte {offset} is too large to read");
            return false;
        }
        Array.Resize(ref buffer, buffer.Length * 2);
        return true;
    }

    /// <summary>One token of the top-level object; false when the file holds no object at all.</summary>
    bool Take(ref Utf8JsonReader json)
    {
        switch (expect)
        {
            case Expect.Start:
                if (json.TokenType != JsonTokenType.StartObject)
                {
                    problems.Add("the file holds no JSON object");
                    return false;
                }
                expect = Expect.Property;
                break;
            case Expect.Property:
                if (json.TokenType == JsonTokenType.EndObject) { expect = Expect.End; break; }
                key = json.GetString() ?? "";
                expect = Expect.Value;
                break;
            case Expect.Value:
                expect = Expect.Property;
                TakeValue(ref json);
                break;
            case Expect.Skip:
                if ((json.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) && json.CurrentDepth == skipDepth)
                    expect = Expect.Property;
                break;
            case Expect.End:
                break;
        }
        return true;
    }

    void TakeValue(ref Utf8JsonReader json)
    {
        switch (json.TokenType)
        {
            case JsonTokenType.Number:
                TakeNumber(ref json);
                break;
            case JsonTokenType.String:
                TakeString(ref json);
                break;
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                wrongType.Add(key);
                skipDepth = json.CurrentDepth;
                expect = Expect.Skip;
                break;
            default:
                wrongType.Add(key);
                break;
        }
    }

    void TakeNumber(ref Utf8JsonReader json)
    {
        if (json.TryGetInt64(out long l)) pendingValue = SettingsValue.Of(l);
        else if (json.TryGetDouble(out double d) && double.IsFinite(d)) pendingValue = SettingsValue.Of(d);
        // 1e400 reads as infinity: no setting can hold it.
        else
        {
            wrongType.Add(key);
            return;
        }
        pendingKey = key;
        pendingEnd = spanStart + json.TokenStartIndex + json.ValueSpan.Length;
        hasPending = true;
    }

    void TakeString(ref Utf8JsonReader json)
    {
        int bytes = json.HasValueSequence ? (int)Math.Min(int.MaxValue, json.ValueSequence.Length) : json.ValueSpan.Length;
        if (bytes > MaxValueBytes) { wrongType.Add(key); return; }
        if (keptText + bytes > MaxKeptTextBytes) { tooMuchText = true; return; }
        if (!RoomFor(key)) return;
        keptText += bytes;
        into[key] = SettingsValue.Of(json.GetString() ?? "");
    }

    void KeepPendingNumber()
    {
        if (!hasPending) return;
        hasPending = false;
        if (RoomFor(pendingKey)) into[pendingKey] = pendingValue;
    }

    /// <summary>Reading stopped at a fault or a bound right after a number: the number is kept when bytes of the file
    /// came after it (a space, a comma, the fault itself), since those show it ended.</summary>
    void KeepEndedNumber()
    {
        if (hasPending && pendingEnd < offset + filled) KeepPendingNumber();
    }

    /// <summary>A key already read may take a new value; a new one only while under <see cref="MaxKeys"/>.</summary>
    bool RoomFor(string name)
    {
        if (into.Count < MaxKeys || into.ContainsKey(name)) return true;
        tooManyKeys = true;
        return false;
    }

    void ReportDropped()
    {
        if (wrongType.Count > 0)
            problems.Add($"value(s) of {string.Join(", ", wrongType.Take(10).Select(k => "'" + k + "'"))}{(wrongType.Count > 10 ? ", ..." : "")} are neither numbers nor strings (or too long)");
        if (tooMuchText) problems.Add($"only the first {MaxKeptTextBytes} bytes of text were kept");
        if (tooManyKeys) problems.Add($"only the first {MaxKeys} keys were read");
    }
}
