/*
 * Feeds byte arrays to SettingsFileReader.Read and compares the values it puts in the dictionary
 * and the problem texts it adds to the list. One table of small files, Files, is run twice: once
 * whole and once through Trickle, which splits the reads, so a fault in refilling the buffer shows
 * as a difference. Two further tests cover the bounds on keys, text, value size and bytes scanned.
 * No disk is used, and the expected problem texts are exact, so a change of wording or of a
 * reported byte offset fails here.
 */
using System.Globalization;
using System.Text;
using PeaGame.Engine.Storage;

namespace PeaGame.Tests.Engine;

/// <summary>The settings file reader on its own, in memory: what it keeps from a file and what it reports, for whole,
/// damaged and oversized files, however the bytes arrive. (The store's tests cover what happens to the file.)</summary>
public sealed class SettingsFileReaderTests
{
    /// <summary>A file that hands out at most <c>chunk</c> bytes per read, as a slow disk or a network folder may.</summary>
    sealed class Trickle(byte[] content, int chunk) : MemoryStream(content)
    {
        /// <summary>
        /// Both overloads are limited, because a reader may call either one; a read shorter than
        /// asked for is legal and must not be taken for the end of the file.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, chunk));
        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(buffer.Length, chunk)]);
    }

    /// <summary>The kept values as "key=value" in key order (texts quoted, reals marked), and the problems.</summary>
    static (string kept, string problems) Read(byte[] content, int chunk = int.MaxValue)
    {
        // The default chunk of int.MaxValue leaves reads unlimited, so the same helper serves the
        // whole and the split runs.
        using var fs = new Trickle(content, chunk);
        var into = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
        var problems = new List<string>();
        SettingsFileReader.Read(fs, into, problems);
        return (Describe(into), string.Join(" | ", problems));
    }

    static string Describe(Dictionary<string, SettingsValue> values) =>
        string.Join(" ", values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + Show(kv.Value)));

    /// <summary>
    /// The mark on reals tells 1e3, shown as "real 1000", from the integer 1000. Texts are quoted
    /// but not escaped, so an inner quote or line break appears as it is in the expected strings.
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    static string Show(SettingsValue v) => v.kind switch
    {
        SettingsValue.Kind.Integer => v.integer.ToString(CultureInfo.InvariantCulture),
        SettingsValue.Kind.Real => "real " + v.real.ToString("R", CultureInfo.InvariantCulture),
        _ => "\"" + v.text + "\"",
    };

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
    static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    const string NoObject = "the file holds no JSON object";

    /// <summary>
    /// Keys are expected in the order they stand in the file, not sorted: {"b": null, "a": false}
    /// gives 'b', 'a'.
    /// </summary>
    static string WrongType(params string[] keys) =>
        $"value(s) of {string.Join(", ", keys.Select(k => "'" + k + "'"))} are neither numbers nor strings (or too long)";

    /// <summary>
    /// Columns are the case's name, the file's bytes, the kept values as Describe prints them, and
    /// the problems joined by " | ", where an empty string means none. Offsets count from the start
    /// of the file, a byte-order mark included, so a file of only that mark fails after byte 3.
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so it proves integers are not read
    /// by way of a double. In the case of twelve nulls, Replace puts ", ..." after the tenth name.
    /// </summary>
    public static TheoryData<string, byte[], string, string> Files() => new()
    {
        // Read whole: nothing reported.
        { "numbers and text", Utf8("{\"coinNum\": 1500, \"lang\": \"zh\"}"), "coinNum=1500 lang=\"zh\"", "" },
        { "comments and a trailing comma", Utf8("{ // coins\n \"coinNum\": 3, /* language */ \"lang\": \"en\", }"), "coinNum=3 lang=\"en\"", "" },
        { "a byte-order mark", Concat(ByteOrderMark, Utf8("{\"coinNum\": 1500}")), "coinNum=1500", "" },
        { "reals, negatives and integers past a double's precision",
            Utf8("{\"speed\": 2.5, \"x\": -7, \"big\": 9007199254740993, \"e\": 1e3}"), "big=9007199254740993 e=real 1000 speed=real 2.5 x=-7", "" },
        { "escapes and Chinese text", Utf8("{\"name\": \"豌豆 \\\"pea\\\"\\n\\u0041\"}"), "name=\"豌豆 \"pea\"\nA\"", "" },
        { "a key given twice keeps its last value", Utf8("{\"a\": 1, \"a\": \"two\"}"), "a=\"two\"", "" },
        { "an empty object", Utf8("{}"), "", "" },

        // Damaged: every value before the fault is kept.
        { "empty", Array.Empty<byte>(), "", "the file is empty" },
        { "only a byte-order mark", ByteOrderMark, "", "it is not valid JSON after byte 3" },
        { "an array", Utf8("[1500, 1]"), "", NoObject },
        { "a bare number", Utf8("1500"), "", NoObject },
        { "a byte-order mark before an array", Concat(ByteOrderMark, Utf8("[1]")), "", NoObject },
        { "cut inside a string", Utf8("{\"coinNum\": 1500, \"voiceSwtich\": 1, \"lang\": \"z"), "coinNum=1500 voiceSwtich=1",
            "it is not valid JSON after byte 44" },
        // "15" may have been "1500": a number at the very end is not kept.
        { "cut inside a number", Utf8("{\"coinNum\": 15"), "", "it is not valid JSON after byte 14" },
        // What follows a number shows it ended, even where the file goes wrong right after it.
        { "cut after a number and a space", Utf8("{\"coinNum\": 15 "), "coinNum=15", "it is not valid JSON after byte 15" },
        { "cut after a number and a comma", Utf8("{\"coinNum\": 15,"), "coinNum=15", "it is not valid JSON after byte 14" },
        { "a missing comma after a number", Utf8("{\"coinNum\": 3 \"lang\": \"en\"}"), "coinNum=3", "it is not valid JSON after byte 14" },
        { "not JSON", Utf8("coins = 1500"), "", "it is not valid JSON after byte 0" },
        { "junk after the object", Utf8("{\"coinNum\": 3}}garbage"), "coinNum=3", "it is not valid JSON after byte 14" },
        { "bad UTF-8 in a string", Concat(Utf8("{\"coinNum\": 12, \"lang\": \""), new byte[] { 0xFF, 0xFE }, Utf8("\"}")), "coinNum=12",
            "it is not valid JSON after byte 28" },
        { "zero bytes", new byte[64], "", "it is not valid JSON after byte 0" },
        { "nesting deeper than allowed inside a value", Utf8("{\"a\": 1, \"x\": " + new string('[', 100) + new string(']', 100) + ", \"b\": 2}"),
            "a=1", "it is not valid JSON after byte 77 | " + WrongType("x") },

        // Values that are neither numbers nor strings: dropped, their neighbours kept.
        { "a boolean", Utf8("{\"coinNum\": 900, \"soundSwtich\": true, \"name\": \"ok\"}"), "coinNum=900 name=\"ok\"", WrongType("soundSwtich") },
        { "a null", Utf8("{\"coinNum\": 900, \"voiceSwtich\": null, \"name\": \"ok\"}"), "coinNum=900 name=\"ok\"", WrongType("voiceSwtich") },
        { "an object value", Utf8("{\"coinNum\": 900, \"lang\": {\"a\": [1], \"b\": {}}, \"name\": \"ok\"}"), "coinNum=900 name=\"ok\"", WrongType("lang") },
        { "an array value", Utf8("{\"coinNum\": 900, \"x\": [1, {\"b\": 2}, []], \"name\": \"ok\"}"), "coinNum=900 name=\"ok\"", WrongType("x") },
        { "a number no setting can hold", Utf8("{\"coinNum\": 1e400, \"name\": \"ok\"}"), "name=\"ok\"", WrongType("coinNum") },
        { "several, in file order", Utf8("{\"b\": null, \"a\": false, \"c\": 1}"), "c=1", WrongType("b", "a") },
        { "more than ten, named up to ten",
            Utf8("{" + string.Join(", ", Enumerable.Range(0, 12).Select(i => $"\"k{i}\": null")) + ", \"ok\": 1}"), "ok=1",
            WrongType(Enumerable.Range(0, 10).Select(i => "k" + i).ToArray()).Replace(" are", ", ... are") },
        { "a wrong value and then a cut", Utf8("{\"a\": true, \"b\": 2, \"c\": \"x"), "b=2", "it is not valid JSON after byte 25 | " + WrongType("a") },
    };

    /// <summary>
    /// Some offsets need care. A trailing comma is not counted until the next token is read, so
    /// {"coinNum": 15, is 15 bytes long but fails after byte 14. An unfinished string is reported
    /// at its opening quote, while bad UTF-8 is reported after the closing one, here 28. In the
    /// nesting case 14 bytes come before the first bracket and 63 brackets are accepted, giving 77:
    /// with the outer object that makes 64 levels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_keeps_every_value_before_its_first_fault_and_reports_each_kind_of_fault(string what, byte[] content, string kept, string problems)
    {
        var (actualKept, actualProblems) = Read(content);
        Assert.True(actualKept == kept, $"{what}: kept '{actualKept}', expected '{kept}'");
        Assert.True(actualProblems == problems, $"{what}: reported '{actualProblems}', expected '{problems}'");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_read_a_few_bytes_at_a_time_reads_as_it_does_whole(string what, byte[] content, string kept, string problems)
    {
        // A chunk of 1 splits everything longer than a byte: the byte-order mark, the three-byte
        // Chinese characters, escapes and numbers. The larger sizes move the split to other places
        // in the same tokens.
        foreach (int chunk in new[] { 1, 2, 3, 7 })
        {
            var (actualKept, actualProblems) = Read(content, chunk);
            Assert.True(actualKept == kept, $"{what}, {chunk} byte(s) a read: kept '{actualKept}', expected '{kept}'");
            Assert.True(actualProblems == problems, $"{what}, {chunk} byte(s) a read: reported '{actualProblems}', expected '{problems}'");
        }
    }

    /// <summary>An object of keys "k0", "k1"... with the given values, and a tail written after them.</summary>
    static byte[] ObjectOf(int count, Func<int, string> value, string tail = "") =>
        Utf8("{" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"k{i}\": {value(i)}")) + tail + "}");

    /// <summary>
    /// The keys run from k0 to k(MaxKeys + 4), each holding its own index, so the last one kept is
    /// k(MaxKeys - 1) with the value MaxKeys - 1. The five keys past the limit and "late" are
    /// dropped, yet they give a single problem line. k3 and k4 were read before the limit, so the
    /// tail may still replace them, k3 even with a value of another type.
    /// </summary>
    [Fact]
    public void Past_the_key_limit_new_keys_are_dropped_but_keys_already_read_still_take_new_values()
    {
        // Far more than one buffer, so keys also come across buffer refills.
        byte[] content = ObjectOf(SettingsFileReader.MaxKeys + 5, i => i.ToString(CultureInfo.InvariantCulture),
                                  ", \"k3\": \"three\", \"late\": \"x\", \"k4\": 44");
        using var fs = new MemoryStream(content);
        var into = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
        var problems = new List<string>();
        SettingsFileReader.Read(fs, into, problems);

        // Assert.Single returns the only element, so this line checks both the count and the
        // wording.
        Assert.Equal($"only the first {SettingsFileReader.MaxKeys} keys were read", Assert.Single(problems));
        Assert.Equal(SettingsFileReader.MaxKeys, into.Count);
        Assert.Equal(SettingsFileReader.MaxKeys - 1, into["k" + (SettingsFileReader.MaxKeys - 1)].integer);
        Assert.False(into.ContainsKey("k" + SettingsFileReader.MaxKeys));
        Assert.False(into.ContainsKey("late"));
        Assert.Equal("three", into["k3"].text);
        Assert.Equal(44, into["k4"].integer);
    }

    /// <summary>
    /// The two quotes come on top of the given size. The filler is ASCII, so characters and bytes
    /// are the same number.
    /// </summary>
    static string Text(int bytes) => "\"" + new string('x', bytes) + "\"";
    /// <summary>Copies of a small part, past the given size.</summary>
    static string Repeat(string part, long bytes) => string.Concat(Enumerable.Repeat(part, (int)(bytes / part.Length) + 1));

    /// <summary>Files built when the case runs (they are megabytes), the keys kept and the problems, where "{length}"
    /// stands for the file's size.</summary>
    public static TheoryData<string, Func<byte[]>, string, string> OversizedFiles() => new()
    {
        // Four 60 KB strings fit under the kept-text bound, the fifth does not; the numbers after it still count.
        { "strings past the kept-text bound", () => ObjectOf(5, _ => Text(60 * 1024), ", \"n\": 7"), "k0 k1 k2 k3 n",
            $"only the first {SettingsFileReader.MaxKeptTextBytes} bytes of text were kept" },
        { "one string over the value bound", () => Utf8($"{{\"a\": 1, \"pad\": {Text(SettingsFileReader.MaxValueBytes + 1)}, \"b\": 2}}"), "a b",
            WrongType("pad") },
        { "one string too large to read at all", () => Utf8($"{{\"a\": 1, \"pad\": {Text(300 * 1024)}, \"b\": 2}}"), "a",
            "a value after byte 16 is too large to read" },
        { "a number before a run of blank space too long to read", () => Utf8("{\"a\": 1, " + new string(' ', 300 * 1024) + "\"b\": 2}"), "a",
            "a value after byte 7 is too large to read" },
        // Many small values: each is read, the bounds are on the whole.
        { "larger than settings can be, readable", () => Utf8("{\"a\": 1, " + Repeat("\"p\": 0, ", SettingsFileReader.MaxFileBytes) + "\"b\": 2}"),
            "a b p", "the file is {length} bytes, far larger than settings can be" },
        { "longer than is ever scanned", () => Utf8("{\"a\": 1, " + Repeat("\"p\": 0, ", SettingsFileReader.MaxScanBytes + (1 << 20)) + "\"b\": 2}"),
            "a p", $"the file is {{length}} bytes, far larger than settings can be | reading stopped after {SettingsFileReader.MaxScanBytes} bytes" },
    };

    /// <summary>
    /// Two kinds of bound behave differently. A string just over MaxValueBytes is dropped and
    /// reading goes on to "b"; a 300 KB string or run of blanks cannot be passed, so reading stops
    /// and only "a" is left. The offsets are those of the last token read: 16 is where the value of
    /// "pad" starts, 7 is the end of the number 1. Repeating the key "p" makes a file long without
    /// reaching the key limit, since a repeated key only replaces its value.
    /// </summary>
    [Theory]
    [MemberData(nameof(OversizedFiles))]
    public void An_oversized_file_is_read_within_bounds_and_what_came_before_the_bound_is_kept(string what, Func<byte[]> make, string keys, string problems)
    {
        // Built here and not in the table, so that megabytes are not held while other cases run.
        byte[] content = make();
        using var fs = new MemoryStream(content);
        var into = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
        var found = new List<string>();
        SettingsFileReader.Read(fs, into, found);

        string actualKeys = string.Join(" ", into.Keys.Order(StringComparer.Ordinal));
        Assert.True(actualKeys == keys, $"{what}: kept '{actualKeys}', expected '{keys}'");
        // Filled in now because the size is known only once the file is built. Cases without the
        // mark pass through unchanged.
        problems = problems.Replace("{length}", content.Length.ToString(CultureInfo.InvariantCulture));
        Assert.True(string.Join(" | ", found) == problems, $"{what}: reported '{string.Join(" | ", found)}', expected '{problems}'");
    }
}
