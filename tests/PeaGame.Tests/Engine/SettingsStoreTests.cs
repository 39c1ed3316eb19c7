/*
 * Checks that saved settings survive reopening, damaged files, huge files and a writer process
 * killed in the middle of its work. Each test has its own folder; Open makes a new store on it,
 * which stands for a new start of the game, and Backups lists damaged files that were set aside.
 * The kill test starts PeaGame.Bench as a second process on the same folder and compares what that
 * process reported with what the store then reads.
 */
using System.Diagnostics;
using System.Text;
using PeaGame.Bench;
using PeaGame.Engine;

namespace PeaGame.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "peagame-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, SettingsStore.FileName);

    /// <summary>
    /// The folder must exist first, because several tests place a settings file in it before any
    /// store is opened.
    /// </summary>
    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    (SettingsStore store, GameLog log) Open()
    {
        // The log gets no folder of its own, so the test folder holds nothing but settings files
        // and their backups; errors are read from the log object.
        var log = new GameLog(null, echoToStderr: false);
        return (new SettingsStore(dir, log), log);
    }

    string[] Backups() => Directory.GetFiles(dir, SettingsStore.FileName + ".bad-*");

    [Fact]
    public void Values_survive_a_reopen_and_deleted_keys_stay_deleted()
    {
        var (a, _) = Open();
        Assert.False(a.HasKey("coinNum"));
        Assert.Equal(7, a.GetInt("coinNum", 7));
        a.SetInt("coinNum", 1500);
        // A stored 0 must stay distinct from a missing key: the read below passes 1 as the default
        // and still expects 0.
        a.SetInt("soundSwtich", 0);
        a.SetString("lang", "zh");
        a.SetString("name", "豌豆 \"pea\"\n");
        a.SetInt("gone", 1);
        a.DeleteKey("gone");

        // The first store is neither closed nor told to save, so its changes must already be on
        // disk by now.
        var (b, log) = Open();
        Assert.Equal(1500, b.GetInt("coinNum"));
        Assert.Equal(0, b.GetInt("soundSwtich", 1));
        Assert.True(b.HasKey("soundSwtich"));
        Assert.Equal("zh", b.GetString("lang"));
        Assert.Equal("豌豆 \"pea\"\n", b.GetString("name"));
        Assert.False(b.HasKey("gone"));
        // A key of the other kind reads as the default.
        Assert.Equal("d", b.GetString("coinNum", "d"));
        Assert.Equal(-1, b.GetInt("lang", -1));
        Assert.Empty(log.Errors);
        // No backup or temporary file may be left beside the settings file.
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(dir));
    }

    /// <summary>
    /// Each row has a name, the file's bytes and the values expected to survive. Reading keeps what
    /// was complete before the damage: the truncated file loses its unfinished "lang" but keeps the
    /// two numbers. A number that runs into the end of the file is dropped, since 15 may be the
    /// start of 1500. Values of an unsupported type are skipped and reading goes on after them, so
    /// "name" survives in that row.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles() => new()
    {
        { "empty", Array.Empty<byte>(), "" },
        { "truncated", Utf8("{\"coinNum\": 1500, \"voiceSwtich\": 1, \"lang\": \"z"), "coinNum=1500 voiceSwtich=1" },
        { "cut inside a number", Utf8("{\"coinNum\": 15"), "" },
        { "not JSON", Utf8("coins = 1500"), "" },
        { "an array", Utf8("[1500, 1]"), "" },
        { "a bare number", Utf8("1500"), "" },
        { "wrong types", Utf8("{\"coinNum\": 900, \"soundSwtich\": true, \"voiceSwtich\": null, \"lang\": {\"a\": [1]}, \"x\": [1, {\"b\": 2}], \"name\": \"ok\"}"), "coinNum=900 name=ok" },
        { "junk after the object", Utf8("{\"coinNum\": 3}}garbage"), "coinNum=3" },
        { "bad UTF-8 in a string", Concat(Utf8("{\"coinNum\": 12, \"lang\": \""), new byte[] { 0xFF, 0xFE }, Utf8("\"}")), "coinNum=12" },
        { "zero bytes", new byte[64], "" },
    };

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Lists the present keys as "key=value" in the order given, not in file order. GetString
    /// returns its default for a number, so getting "\0" back tells that the value must be read
    /// with GetInt.
    /// </summary>
    static string Describe(SettingsStore s, params string[] keys) =>
        string.Join(" ", keys.Where(s.HasKey).Select(k => k + "=" + (s.GetString(k, "\0") is var t && t != "\0" ? t : s.GetInt(k).ToString())));

    /// <summary>
    /// Includes keys whose values must be dropped, so that one wrongly kept would show up in the
    /// description.
    /// </summary>
    static readonly string[] Keys = { "coinNum", "voiceSwtich", "soundSwtich", "lang", "name", "x" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_one_log_line_and_every_readable_value_is_kept(string what, byte[] content, string kept)
    {
        File.WriteAllBytes(FilePath, content);
        var (store, log) = Open();

        string actual = Describe(store, Keys);
        Assert.True(actual == kept, $"{what}: kept '{actual}', expected '{kept}'");
        var error = Assert.Single(log.Errors);
        Assert.Contains("kept aside as", error);
        var backup = Assert.Single(Backups());
        Assert.Contains(Path.GetFileName(backup), error);
        // The backup must equal the damaged file byte for byte, even though a repaired file has
        // taken its place.
        Assert.Equal(content, File.ReadAllBytes(backup));

        // The kept values were written back: the next start reads them without complaint.
        var (again, log2) = Open();
        Assert.Equal(kept, Describe(again, Keys));
        Assert.Empty(log2.Errors);
        // Opening the repaired file must not set aside a second copy.
        Assert.Single(Backups());
    }

    [Fact]
    public void A_100_MB_file_is_kept_aside_and_its_short_values_are_kept()
    {
        using (var fs = File.Create(FilePath))
        {
            // Two short values come before the long one. The block closes the file before the
            // store opens it.
            fs.Write(Utf8("{\"coinNum\": 4200, \"lang\": \"en\", \"pad\": \""));
            var chunk = Enumerable.Repeat((byte)'x', 1 << 20).ToArray();
            // 100 chunks of 1,048,576 bytes make a string of 104,857,600 bytes, built without
            // holding it in memory whole.
            for (int i = 0; i < 100; i++) fs.Write(chunk);
            fs.Write(Utf8("\", \"soundSwtich\": 0}"));
        }
        var (store, log) = Open();
        Assert.Equal(4200, store.GetInt("coinNum"));
        Assert.Equal("en", store.GetString("lang"));
        Assert.False(store.HasKey("pad"));
        var error = Assert.Single(log.Errors);
        Assert.Contains("kept aside", error);
        Assert.Single(Backups());
        // The file written back has the short values without the padding, so it is tiny.
        Assert.True(new FileInfo(FilePath).Length < 1000);
    }

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_file_with_a_written_value()
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "PeaGame.Bench.dll");
        Assert.True(File.Exists(bench), "the bench is built next to the tests");
        // The fixed seed repeats the same delays, though the moment each kill hits still depends
        // on the machine.
        var random = new Random(1234);
        // Carried from run to run: the runs share one folder, so neither value may ever go
        // backwards.
        int previous = 0, previousText = 0;
        for (int run = 0; run < 50; run++)
        {
            var lines = new List<string>();
            using var p = StartWriter(bench);
            // Reads the output on a thread of its own, so the writer is not held up by a full
            // pipe. Both threads use the list, hence the lock.
            var reader = new Thread(() =>
            {
                for (string? l; (l = p.StandardOutput.ReadLine()) != null;)
                    lock (lines) lines.Add(l);
            });
            reader.Start();
            // Every other run waits for a first finished write, so that the counter surely moves on slow disks too.
            int linesBeforeKill = run % 2 == 0 ? 1 : 2;
            var sw = Stopwatch.StartNew();
            while (true)
            {
                lock (lines) if (lines.Count >= linesBeforeKill) break;
                if (sw.Elapsed > TimeSpan.FromSeconds(20))
                {
                    // Killed before its error output is read, because ReadToEnd would otherwise
                    // wait for a process that is still running.
                    p.Kill();
                    Assert.Fail("the writer did not start: " + p.StandardError.ReadToEnd());
                }
                Thread.Sleep(1);
            }
            // Kill at a random moment while it writes.
            Thread.Sleep(random.Next(0, 25));
            p.Kill();
            p.WaitForExit();
            // After the kill the pipe ends and the reader finishes the remaining lines. Past this
            // point the list can be read without the lock.
            reader.Join();

            // "ready N" names the value found at start; each later line a counter and text that were both written.
            int lastAcknowledged = lines.Select(l => int.Parse(l.StartsWith("ready ") ? l[6..] : l)).Max();
            int lastWhole = lines.Where(l => !l.StartsWith("ready ")).Select(int.Parse).DefaultIfEmpty(0).Max();
            var (store, log) = Open();
            Assert.Empty(log.Errors);
            Assert.Empty(Backups());
            int counter = store.GetInt(SettingsWriter.CounterKey, 0);
            // The writer may die after saving a value but before reporting it, so the file can be
            // one ahead: with 7 reported last, 7 or 8 is accepted.
            Assert.InRange(counter, Math.Max(previous, lastAcknowledged), lastAcknowledged + 1);
            if (counter > 0)
            {
                // The text is one that was written, no older than the last one acknowledged.
                string text = store.GetString(SettingsWriter.TextKey, SettingsWriter.TextFor(0));
                int textOf = int.Parse(text[(text.LastIndexOf(':') + 1)..]);
                // The text may lag behind the counter but may not be newer, nor older than the
                // last reported one or the one found in the previous run.
                Assert.InRange(textOf, Math.Max(previousText, lastWhole), counter);
                Assert.Equal(SettingsWriter.TextFor(textOf), text);
                previousText = textOf;
            }
            previous = counter;
        }
        // The 25 odd runs each wait for a finished write, so the counter should have moved at
        // least that often.
        Assert.True(previous >= 25, $"the writer wrote only {previous} values");
    }

    Process StartWriter(string bench)
    {
        // Reuses the dotnet executable that runs the tests, if that is what runs them; otherwise
        // "dotnet" is looked up by name.
        var host = Environment.ProcessPath is { } exe && Path.GetFileNameWithoutExtension(exe) == "dotnet" ? exe : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(bench);
        psi.ArgumentList.Add("settings-writer");
        psi.ArgumentList.Add(dir);
        return Process.Start(psi)!;
    }

    [Fact]
    public void The_world_reads_settings_and_logs_to_game_log_in_its_data_folder()
    {
        // Cut off inside the second value: the world must keep coinNum, log the damage and still
        // accept a new "lang".
        File.WriteAllText(FilePath, "{\"coinNum\": 5, \"lang\": \"z");
        // The block disposes the host before the log file is read and the settings are opened
        // again.
        using (var host = TestWorld.Create(_ => { }, options: new WorldOptions { DataDir = dir, EchoLogToStderr = false }))
        {
            Assert.Equal(5, Settings.GetInt("coinNum"));
            Settings.SetString("lang", "en");
        }
        var logText = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("[error] settings file", logText);
        var (store, _) = Open();
        Assert.Equal("en", store.GetString("lang"));
        Assert.Equal(5, store.GetInt("coinNum"));
    }
}
