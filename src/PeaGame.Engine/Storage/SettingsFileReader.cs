using System.Text.Json;

namespace PeaGame.Engine;

/// <summary>
/// Reads the top-level object of a settings file as a stream, keeping every number and string up to the first fault,
/// within bounds that keep a huge or hostile file from filling the memory. Reports one text per kind of fault.
/// </summary>
internal static class SettingsFileReader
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

    enum Expect { Start, Property, Value, Skip, End }

    public static void Read(Stream fs, Dictionary<string, SettingsValue> into, List<string> problems)
    {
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
        long offset = 0, keptText = 0;
        bool final = false, tooManyKeys = false, tooMuchText = false;
        var expect = Expect.Start;
        string key = "";
        int skipDepth = 0;
        // Skip a UTF-8 byte-order mark, which some editors write.
        bool atStart = true;
        // A number is kept only once the next token shows it ended: in a cut file "15" may have been "1500".
        bool hasPending = false;
        string pendingKey = "";
        SettingsValue pendingValue = default;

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
                                    if (reader.TryGetInt64(out long l)) pendingValue = SettingsValue.Of(l);
                                    else if (reader.TryGetDouble(out double d) && double.IsFinite(d)) pendingValue = SettingsValue.Of(d);
                                    // 1e400 reads as infinity: no setting can hold it.
                                    else { wrongType.Add(key); break; }
                                    pendingKey = key;
                                    hasPending = true;
                                    break;
                                case JsonTokenType.String:
                                    int bytes = reader.HasValueSequence ? (int)Math.Min(int.MaxValue, reader.ValueSequence.Length) : reader.ValueSpan.Length;
                                    if (bytes > MaxValueBytes) { wrongType.Add(key); break; }
                                    if (keptText + bytes > MaxKeptTextBytes) { tooMuchText = true; break; }
                                    if (into.Count >= MaxKeys && !into.ContainsKey(key)) { tooManyKeys = true; break; }
                                    keptText += bytes;
                                    into[key] = SettingsValue.Of(reader.GetString() ?? "");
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
        if (tooMuchText) problems.Add($"only the first {MaxKeptTextBytes} bytes of text were kept");
        if (tooManyKeys) problems.Add($"only the first {MaxKeys} keys were read");
    }
}
