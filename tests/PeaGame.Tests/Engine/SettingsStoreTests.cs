/*
 * Tests SettingsStore against a real folder: what survives a reopen, how damaged, wrong-typed or
 * oversized files are kept aside, and what happens with a second copy, failed writes or a process
 * killed while writing. Tests usually prepare the settings file, call Open, use the store, then
 * call Open again to see what the next start of the game would read. Open first disposes the
 * stores opened earlier, which frees the folder for the new one; OpenAnotherCopy leaves them
 * running. Child processes act as writers where a test needs a kill or a process with fewer
 * rights.
 */
using System.Diagnostics;
using System.Text;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Storage;
using PeaGame.TestSupport;

namespace PeaGame.Tests.Engine;

// Serial: kills settings-writer children and times lock waits.
[Collection(SerialCollection.Name)]
public sealed class SettingsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "peagame-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Each store a test opens is listed here, so that CloseAll can end them before the next start
    /// and before the folder is deleted.
    /// </summary>
    readonly List<SettingsStore> opened = new();
    string FilePath => Path.Combine(dir, SettingsStore.FileName);

    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The stores are closed first, as an open lock file can keep the folder from being deleted
        // on some systems.
        CloseAll();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Disposes in the order of opening, so the owner of the folder goes before any copy opened
    /// beside it. Clearing the list makes a second call harmless.
    /// </summary>
    void CloseAll()
    {
        foreach (var s in opened) s.Dispose();
        opened.Clear();
    }

    /// <summary>A fresh start of the game: the copies opened before have ended.</summary>
    (SettingsStore store, GameLog log) Open()
    {
        CloseAll();
        return OpenAnotherCopy();
    }

    /// <summary>A second copy running beside the ones already open.</summary>
    (SettingsStore store, GameLog log) OpenAnotherCopy()
    {
        // The log gets no folder and so adds no file to those that StoreFiles lists.
        var log = new GameLog(null, echoToStderr: false);
        var store = new SettingsStore(dir, log);
        opened.Add(store);
        return (store, log);
    }

    /// <summary>
    /// Throws if the folder is missing, so it cannot be called while a test has the folder removed.
    /// </summary>
    string[] Backups() => Directory.GetFiles(dir, SettingsStore.FileName + ".bad-*");

    /// <summary>Files of the store besides the lock, by name.</summary>
    string[] StoreFiles() => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName)
        .Where(n => n != SettingsStore.LockFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Values_survive_a_reopen_and_deleted_keys_stay_deleted()
    {
        var (a, _) = Open();
        // A missing key answers with the caller's default and does not come into being by being
        // read.
        Assert.False(a.HasKey("coinNum"));
        Assert.Equal(7, a.GetInt("coinNum", 7));
        a.SetInt("coinNum", 1500);
        a.SetInt("soundSwtich", 0);
        a.SetString("lang", "zh");
        a.SetString("name", "豌豆 \"pea\"\n");
        a.SetInt("gone", 1);
        a.DeleteKey("gone");

        var (b, log) = Open();
        Assert.Equal(1500, b.GetInt("coinNum"));
        // The default of 1 differs from the stored 0, so a lost zero would show.
        Assert.Equal(0, b.GetInt("soundSwtich", 1));
        Assert.True(b.HasKey("soundSwtich"));
        Assert.Equal("zh", b.GetString("lang"));
        Assert.Equal("豌豆 \"pea\"\n", b.GetString("name"));
        Assert.False(b.HasKey("gone"));
        Assert.Empty(log.Errors);
        // Neither a backup nor a temporary file may be left after ordinary use.
        Assert.Equal(new[] { SettingsStore.FileName }, StoreFiles());
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_whole()
    {
        File.WriteAllBytes(FilePath, Concat(new byte[] { 0xEF, 0xBB, 0xBF }, Utf8("{\"coinNum\": 1500, \"lang\": \"en\"}")));
        var (store, log) = Open();
        Assert.Equal((1500, "en"), (store.GetInt("coinNum"), store.GetString("lang")));
        Assert.Empty(log.Errors);
        Assert.Empty(Backups());
    }

    /// <summary>
    /// Columns are the case's name, the file's bytes, and the surviving values as Describe prints
    /// them. Unlike the reader's own table it has only files that must be kept aside.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles() => new()
    {
        { "empty", Array.Empty<byte>(), "" },
        { "truncated", Utf8("{\"coinNum\": 1500, \"voiceSwtich\": 1, \"lang\": \"z"), "coinNum=1500 voiceSwtich=1" },
        { "cut inside a number", Utf8("{\"coinNum\": 15"), "" },
        { "not JSON", Utf8("coins = 1500"), "" },
        { "an array", Utf8("[1500, 1]"), "" },
        { "a bare number", Utf8("1500"), "" },
        // Each wrong type on its own, so that one cannot hide another.
        { "a boolean value", Utf8("{\"coinNum\": 900, \"soundSwtich\": true, \"name\": \"ok\"}"), "coinNum=900 name=ok" },
        { "a null value", Utf8("{\"coinNum\": 900, \"voiceSwtich\": null, \"name\": \"ok\"}"), "coinNum=900 name=ok" },
        { "an object value", Utf8("{\"coinNum\": 900, \"lang\": {\"a\": [1]}, \"name\": \"ok\"}"), "coinNum=900 name=ok" },
        { "an array value", Utf8("{\"coinNum\": 900, \"x\": [1, {\"b\": 2}], \"name\": \"ok\"}"), "coinNum=900 name=ok" },
        { "a number too large for any setting", Utf8("{\"coinNum\": 1e400, \"name\": \"ok\"}"), "name=ok" },
        { "junk after the object", Utf8("{\"coinNum\": 3}}garbage"), "coinNum=3" },
        { "bad UTF-8 in a string", Concat(Utf8("{\"coinNum\": 12, \"lang\": \""), new byte[] { 0xFF, 0xFE }, Utf8("\"}")), "coinNum=12" },
        { "zero bytes", new byte[64], "" },
    };

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Only "lang" and "name" are read as text. Asking for a value as the wrong type changes the
    /// file, so a new text key has to be added to this pattern as well. Absent keys are left out,
    /// and the output follows the order of the arguments.
    /// </summary>
    static string Describe(SettingsStore s, params string[] keys) =>
        string.Join(" ", keys.Where(s.HasKey).Select(k => k + "=" + (k is "lang" or "name" ? s.GetString(k) : s.GetInt(k).ToString())));

    /// <summary>
    /// Their order is the order of the expected strings. "x" is here so that an array kept by
    /// mistake would show.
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
        // The backup must equal the damaged file byte for byte, since it is the only place where
        // the dropped parts still exist.
        Assert.Equal(content, File.ReadAllBytes(backup));
        Assert.DoesNotContain(StoreFiles(), n => n.EndsWith(SettingsStore.RecoveredSuffix) || n.Contains(".tmp"));

        // The kept values were written back: the next start reads them without complaint.
        var (again, log2) = Open();
        Assert.Equal(kept, Describe(again, Keys));
        Assert.Empty(log2.Errors);
        // Still one: the second start found a whole file and had no reason to make another backup.
        Assert.Single(Backups());
        Assert.DoesNotContain(StoreFiles(), n => n.EndsWith(SettingsStore.RecoveredSuffix) || n.Contains(".tmp"));
    }

    /// <summary>
    /// Both files are valid JSON, so opening them reports nothing; the mismatch comes to light only
    /// when a key is read as the other type.
    /// </summary>
    public static TheoryData<string, string, string> WrongTypedValues() => new()
    {
        { "text where the coins belong", "{\"coinNum\": \"12345\", \"lang\": \"en\"}", "coinNum" },
        { "a number where the language belongs", "{\"coinNum\": 300, \"lang\": 5}", "lang" },
    };

    [Theory]
    [MemberData(nameof(WrongTypedValues))]
    public void A_value_read_as_the_wrong_type_is_kept_aside_with_the_file_not_silently_reset(string what, string json, string key)
    {
        File.WriteAllText(FilePath, json);
        var (store, log) = Open();
        Assert.Empty(log.Errors);
        // The game reads each key as its own type and then writes what it holds.
        int coins = store.GetInt("coinNum", 0);
        string lang = store.GetString("lang", "zh");
        store.SetInt("coinNum", coins);
        store.SetString("lang", lang);

        // One error although two keys are read and written, because the other key in each case has
        // the right type.
        var error = Assert.Single(log.Errors);
        Assert.Contains($"'{key}'", error);
        var backup = Assert.Single(Backups());
        Assert.Contains(Path.GetFileName(backup), error);
        Assert.True(json == File.ReadAllText(backup), what);
        var (again, log2) = Open();
        Assert.Equal(coins, again.GetInt("coinNum"));
        Assert.Empty(log2.Errors);
    }

    [Fact]
    public void Wrong_typed_values_leave_the_file_at_once_with_one_copy_aside_however_many_there_are()
    {
        string json = "{\"coinNum\": \"12345\", \"lang\": 5, \"voiceSwtich\": 1}";
        File.WriteAllText(FilePath, json);
        var (store, log) = Open();
        // Read only: the game may never write these keys in this run.
        Assert.Equal(7, store.GetInt("coinNum", 7));
        // The read alone has already rewritten the file without the wrong value; no Set call came
        // before.
        Assert.DoesNotContain("12345", File.ReadAllText(FilePath));
        Assert.Equal("zh", store.GetString("lang", "zh"));
        // Each wrong key gets its own log line, but the single backup is the untouched original,
        // which holds both values.
        Assert.Equal(2, log.Errors.Count());
        Assert.True(json == File.ReadAllText(Assert.Single(Backups())));
        var (again, log2) = Open();
        Assert.Equal((false, false, 1), (again.HasKey("coinNum"), again.HasKey("lang"), again.GetInt("voiceSwtich")));
        Assert.Empty(log2.Errors);
        Assert.Single(Backups());
    }

    /// <summary>
    /// Each case writes straight to the stream in pieces, so the test never holds 100 MB in memory
    /// itself.
    /// </summary>
    public static TheoryData<string, Action<Stream>> OversizedFiles() => new()
    {
        { "one 100 MB string", fs =>
            {
                fs.Write(Utf8("{\"coinNum\": 4200, \"lang\": \"en\", \"pad\": \""));
                var chunk = Enumerable.Repeat((byte)'x', 1 << 20).ToArray();
                for (int i = 0; i < 100; i++) fs.Write(chunk);
                fs.Write(Utf8("\", \"soundSwtich\": 0}"));
            } },
        { "18 MB of strings each short enough to keep", fs =>
            {
                fs.Write(Utf8("{\"coinNum\": 4200, \"lang\": \"en\""));
                string value = new('y', 60 * 1024);
                // 300 values of 60 KB are about 18 MB. No single value is the trouble here, only
                // their sum.
                for (int i = 0; i < 300; i++) fs.Write(Utf8($", \"pad{i}\": \"{value}\""));
                fs.Write(Utf8("}"));
            } },
    };

    [Theory]
    [MemberData(nameof(OversizedFiles))]
    public void An_oversized_file_is_moved_aside_once_and_its_early_values_are_kept(string what, Action<Stream> write)
    {
        using (var fs = File.Create(FilePath)) write(fs);
        var (store, log) = Open();
        Assert.Equal((4200, "en"), (store.GetInt("coinNum"), store.GetString("lang")));
        Assert.False(store.HasKey("pad"), what);
        var error = Assert.Single(log.Errors);
        Assert.Contains("kept aside", error);
        Assert.Single(Backups());
        // If the store wrote back more than its own limit, the next start would find the file
        // oversized again and set it aside once more.
        Assert.True(new FileInfo(FilePath).Length < SettingsStore.MaxFileBytes, $"{what}: wrote back {new FileInfo(FilePath).Length} bytes");

        var (again, log2) = Open();
        Assert.Equal(4200, again.GetInt("coinNum"));
        Assert.Empty(log2.Errors);
        Assert.Single(Backups());
    }

    [Fact]
    public void A_second_copy_on_the_folder_reads_but_never_writes_and_says_so()
    {
        // The first store opened holds the folder for as long as it is not disposed, which is what
        // makes the second one read-only.
        var (first, _) = Open();
        first.SetInt("coinNum", 100);
        var (second, log2) = OpenAnotherCopy();
        Assert.Equal(SettingsWarning.OtherCopyRunning, second.Warning);
        Assert.True(second.InMemoryOnly);
        Assert.Contains(log2.Errors, e => e.Contains("another copy"));
        Assert.Equal(100, second.GetInt("coinNum"));
        // The change is visible to the second copy itself but must not reach the file.
        second.SetInt("coinNum", 5);
        Assert.Equal(5, second.GetInt("coinNum"));
        first.SetInt("voiceSwtich", 0);

        // Open disposes the first store and then the second, so the folder is already free when
        // the second one ends. It must not write its 5 even then: the coins stay at 100, beside
        // the first copy's later voiceSwtich.
        var (third, log3) = Open();
        Assert.Equal((100, 0), (third.GetInt("coinNum"), third.GetInt("voiceSwtich", 1)));
        Assert.Equal(SettingsWarning.None, third.Warning);
        Assert.Empty(log3.Errors);
    }

    /// <summary>
    /// Columns are the case's name, the settings file's text or null where it has already been
    /// moved, and the text of the recovered file.
    /// </summary>
    public static TheoryData<string, string?, string> CrashStates() => new()
    {
        // Killed after the kept values were written, before the damaged file moved aside: the step is redone.
        { "damaged file and recovered file", "{\"coinNum\": 1500, \"lang\": \"z", "{\"coinNum\": 1500}" },
        // Killed after the damaged file moved aside, before the recovered one took its place.
        { "recovered file only", null, "{\"coinNum\": 1500}" },
    };

    [Theory]
    [MemberData(nameof(CrashStates))]
    public void A_crash_in_the_middle_of_a_recovery_leaves_the_values_recoverable(string what, string? damaged, string recovered)
    {
        // With the damaged file already gone, its backup is laid down by hand, as the interrupted
        // run would have left it. Both cases must then end with exactly one backup.
        if (damaged != null) File.WriteAllText(FilePath, damaged);
        else File.WriteAllText(FilePath + ".bad-20260101-000000-000", "{\"coinNum\": 1500, \"lang\": \"z");
        File.WriteAllText(FilePath + SettingsStore.RecoveredSuffix, recovered);

        var (store, log) = Open();
        Assert.True(store.GetInt("coinNum") == 1500, what);
        // Redoing the recovery logs the damage again; putting an already recovered file in place
        // is silent.
        Assert.Equal(damaged == null ? 0 : 1, log.Errors.Count());
        Assert.Single(Backups());
        Assert.DoesNotContain(StoreFiles(), n => n.EndsWith(SettingsStore.RecoveredSuffix));
        var (again, log2) = Open();
        Assert.Equal(1500, again.GetInt("coinNum"));
        Assert.Empty(log2.Errors);
    }

    [Fact]
    public void Stale_temporary_files_are_removed_and_a_folder_in_the_old_temporary_name_blocks_nothing()
    {
        File.WriteAllText(FilePath, "{\"coinNum\": 8}");
        // A half-written file under a temporary name. Its coinNum of 0 must not replace the 8 in
        // the real file.
        File.WriteAllText(FilePath + ".tmp-4242-1", "{\"coinNum\": 0");
        Directory.CreateDirectory(FilePath + ".tmp");
        var (store, log) = Open();
        store.SetInt("coinNum", 9);
        Assert.Empty(log.Errors);
        // The temporary file is gone, while the folder named ".tmp" stays. StoreFiles lists
        // folders too, which is why it appears here.
        Assert.Equal(new[] { SettingsStore.FileName, SettingsStore.FileName + ".tmp" }, StoreFiles());
        Assert.Equal(9, Open().store.GetInt("coinNum"));
    }

    [Fact]
    public void Writes_go_through_a_symbolic_link_to_its_target()
    {
        string elsewhere = Path.Combine(dir, "kept");
        Directory.CreateDirectory(elsewhere);
        string real = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(real, "{\"coinNum\": 40}");
        // A link to a link: the write reaches the file at the end of the chain.
        string middle = Path.Combine(dir, "middle.json");
        File.CreateSymbolicLink(middle, real);
        File.CreateSymbolicLink(FilePath, middle);
        var (store, log) = Open();
        Assert.Equal(40, store.GetInt("coinNum"));
        store.SetInt("coinNum", 41);
        Assert.Empty(log.Errors);
        // Replacing the file at FilePath itself would turn the link into a plain file and leave
        // the target at 40, so both links are checked before the target's content.
        Assert.Equal(middle, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(real, new FileInfo(middle).LinkTarget);
        Assert.Contains("41", File.ReadAllText(real));
        // No temporary file may be left beside the target either.
        Assert.Equal(new[] { "real.json" }, Directory.GetFiles(elsewhere).Select(Path.GetFileName));
    }

    [Fact]
    public void A_data_folder_removed_under_the_running_game_is_made_again_at_the_next_change()
    {
        var (store, log) = Open();
        store.SetInt("coinNum", 1);
        // Takes the settings file and the lock file away together, while the store is still open.
        Directory.Delete(dir, recursive: true);
        store.SetInt("coinNum", 2);
        Assert.Empty(log.Errors);
        Assert.False(store.InMemoryOnly);
        // Reads the file directly; the exact text, with its space after the colon, is part of what
        // is checked.
        Assert.Contains("\"coinNum\": 2", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Failed_writes_keep_the_values_in_memory_log_once_warn_once_and_succeed_again_later()
    {
        var (store, log) = Open();
        var warnings = new List<SettingsWarning>();
        // Subscribed after Open, so the list holds only warnings raised from here on. It stays
        // empty through the first, successful write.
        store.WarningRaised += warnings.Add;
        store.SetInt("coinNum", 1);
        // The data folder goes away under the running game and a file takes its name: no write can succeed.
        Directory.Delete(dir, recursive: true);
        File.WriteAllText(dir, "");
        // 49 writes fail in a row, and they must give one error and one warning between them,
        // while the value in memory follows each change.
        for (int i = 2; i <= 50; i++) store.SetInt("coinNum", i);
        Assert.Equal(50, store.GetInt("coinNum"));
        Assert.True(store.InMemoryOnly);
        Assert.Single(log.Errors);
        Assert.Equal(new[] { SettingsWarning.CannotSave }, warnings);

        File.Delete(dir);
        Directory.CreateDirectory(dir);
        // One change of another key is enough to write out everything held in memory: the reopened
        // store finds coinNum at 50, although no write of it since 1 had succeeded.
        store.SetString("lang", "en");
        Assert.False(store.InMemoryOnly);
        Assert.Contains(log.Infos, l => l.Contains("again"));
        var (again, _) = Open();
        Assert.Equal((50, "en"), (again.GetInt("coinNum"), again.GetString("lang")));
        Assert.Equal(new[] { SettingsStore.FileName }, StoreFiles());
    }

    // ---------------------------------------------------------------- files this copy may not touch (child processes)

    /// <summary>Runs the test-support program's settings writer on the folder until it printed <paramref name="lines"/> lines, then
    /// kills it; returns its output and error lines.</summary>
    (List<string> output, string errors) RunWriter(int lines, IReadOnlyList<string>? wrapper = null)
    {
        var p = ChildProcesses.StartSupportProgram(new[] { "settings-writer", dir }, wrapper);
        try
        {
            var output = new List<string>();
            // The count is tested before the read, so the loop does not wait for a line beyond the
            // ones asked for. A null line means that the child closed its output.
            for (string? l; output.Count < lines && (l = p.StandardOutput.ReadLine()) != null;) output.Add(l);
            if (output.Count < lines) Assert.Fail("the writer ended early: " + p.StandardError.ReadToEnd());
            // Stopped before the error output is read, because ReadToEnd returns only once the
            // pipe is closed. The finally block stops it again, so Stop has to accept a process
            // that has ended.
            ChildProcesses.Stop(p);
            return (output, p.StandardError.ReadToEnd());
        }
        finally { ChildProcesses.Stop(p); }
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_file_that_cannot_be_opened_is_left_untouched_and_the_game_runs_in_memory()
    {
        byte[] content = Utf8("{\"counter\": 1500}");
        File.WriteAllBytes(FilePath, content);
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        string errors;
        // Root can open a file whatever its mode bits say, so under root the store runs in a child
        // started through the wrapper. For any other user the mode bits are enough and the store
        // is opened here.
        if (RestrictedRoot.IsRoot) (_, errors) = RunWriter(lines: 5, RestrictedRoot.Wrapper);
        else
        {
            var (store, log) = Open();
            for (int i = 0; i < 5; i++) store.SetInt("counter", i);
            Assert.Equal(SettingsWarning.FileUnreadable, store.Warning);
            errors = string.Join("\n", log.Errors);
        }
        Assert.Contains("cannot be read", errors);
        // The mode must still be None, which shows that the file was neither replaced nor opened
        // up. Only then are read rights given back, so that its content can be compared.
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(FilePath));
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(content, File.ReadAllBytes(FilePath));
        Assert.Equal(new[] { SettingsStore.FileName }, StoreFiles());
    }

    [Fact]
    public void A_pipe_in_place_of_the_settings_file_is_refused_at_once_and_left_alone()
    {
        // Opening a pipe for reading normally waits for someone to write to it, so the store has
        // to look at the kind of file before opening it. The time limit below catches a wait.
        Fifo.Make(FilePath);
        var sw = Stopwatch.StartNew();
        var (store, log) = Open();
        store.SetInt("coinNum", 3);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(1), $"took {sw.Elapsed}");
        Assert.Equal(SettingsWarning.FileUnreadable, store.Warning);
        Assert.Contains(log.Errors, e => e.Contains("not a regular file"));
        // SetInt must not have put a regular file in the pipe's place.
        Assert.Equal(FileKindOf.Other, FileKind.Of(FilePath));
    }

    [RestrictedRootFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        // A folder where anyone may create files but only the owner may move the owner's: the damaged file stays.
        const int someoneElse = 65534;
        // Mode 1777 lets everyone create files but, through the sticky bit, lets a file be renamed
        // or deleted only by its owner, the folder's owner or a privileged user. C# has no octal
        // literals, hence the conversion from text.
        File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32("1777", 8));
        byte[] content = Utf8("{\"counter\": 7, \"text\": \"cut");
        File.WriteAllBytes(FilePath, content);
        // Folder and file both change hands, since owning either one would still allow the move.
        using (var chown = Process.Start("chown", new[] { someoneElse.ToString(), dir, FilePath })!)
        {
            chown.WaitForExit();
            Assert.Equal(0, chown.ExitCode);
        }

        var (output, errors) = RunWriter(lines: 5, RestrictedRoot.Wrapper);
        // The counter before the cut was read and is used, although the file cannot be repaired.
        Assert.Equal("ready 7", output[0]);
        // One line: the store knows at once that it must not write, rather than trying (and failing here only
        // because the folder also forbids replacing the file) at every change.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be moved aside", line);
        Assert.Equal(content, File.ReadAllBytes(FilePath));
        Assert.Equal(new[] { SettingsStore.FileName }, StoreFiles());
    }

    [Fact]
    public void A_writer_child_ends_by_itself_when_its_test_host_goes_away()
    {
        var p = ChildProcesses.StartSupportProgram(new[] { "settings-writer", dir });
        try
        {
            // Waiting for the first line makes sure the child is up before its input is closed.
            Assert.StartsWith("ready", p.StandardOutput.ReadLine());
            // A dead host closes the child's input; the child must not write on for ever.
            p.StandardInput.Close();
            Assert.True(p.WaitForExit(10_000), "the writer went on after its input closed");
        }
        finally { ChildProcesses.Stop(p); }
    }

    /// <summary>One running writer: its lines as they come and whether it found the folder held by another.</summary>
    sealed class Writer
    {
        public readonly Process process;
        public readonly List<string> lines = new();
        readonly Thread reader;

        public Writer(string dir)
        {
            process = ChildProcesses.StartSupportProgram(new[] { "settings-writer", dir });
            // Reads all the time, so that the child never blocks on a full pipe. The loop ends
            // when the child's output closes, which is what Kill relies on.
            reader = new Thread(() =>
            {
                for (string? l; (l = process.StandardOutput.ReadLine()) != null;)
                    lock (lines) lines.Add(l);
            });
            reader.Start();
        }

        /// <summary>
        /// Taken under the lock, because the reader thread adds lines while the test polls.
        /// </summary>
        public int Count { get { lock (lines) return lines.Count; } }
        /// <summary>
        /// False until the first line has come, so it says something only after Count has reached
        /// 1.
        /// </summary>
        public bool ReadOnly { get { lock (lines) return lines.Count > 0 && lines[0].EndsWith(SettingsWriter.ReadOnlyMark); } }

        /// <summary>
        /// Stop closes the output and Join waits until the last lines are stored; after that the
        /// lines can be read without the lock. It is called twice on each writer in a normal run.
        /// </summary>
        public void Kill()
        {
            ChildProcesses.Stop(process);
            reader.Join();
        }
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Two_writers_killed_at_random_moments_always_leave_a_whole_file_with_what_the_owner_wrote()
    {
        // The fixed seed repeats the same delays and orders; where each writer stands when it is
        // killed still varies.
        var random = new Random(1234);
        int previous = 0, previousText = 0;
        for (int run = 0; run < 50; run++)
        {
            var writers = new[] { new Writer(dir), new Writer(dir) };
            try
            {
                // Every other run waits for a first finished write, so that the counter surely moves on slow disks too.
                int linesBeforeKill = run % 2 == 0 ? 1 : 2;
                var sw = Stopwatch.StartNew();
                // Both writers must get this far, the read-only one too, since its first line is
                // what tells it from the owner.
                while (writers.Any(w => w.Count < linesBeforeKill))
                {
                    if (sw.Elapsed > TimeSpan.FromSeconds(20))
                        Assert.Fail("a writer did not start: " + string.Join(" | ", writers.Select(w => w.process.HasExited ? w.process.StandardError.ReadToEnd() : "running")));
                    Thread.Sleep(1);
                }
                Thread.Sleep(random.Next(0, 25));
                // Kill them in a random order, at random moments while they write.
                if (random.Next(2) == 0) Array.Reverse(writers);
                writers[0].Kill();
                Thread.Sleep(random.Next(0, 5));
                writers[1].Kill();
            }
            finally
            {
                // Covers a failed start or a failed assertion, so that no child goes on writing
                // into the folder.
                foreach (var w in writers) w.Kill();
            }

            // Exactly one of the two may own the folder: none or two would both fail here.
            var owner = Assert.Single(writers, w => !w.ReadOnly);
            // "ready N" names the value found at start; each later line a counter and text that were both written.
            var lines = owner.lines;
            // The owner's first line is "ready N" with nothing after the number, so the text from
            // the seventh character on parses as an integer.
            int lastAcknowledged = lines.Select(l => int.Parse(l.StartsWith("ready ") ? l[6..] : l)).Max();
            // The "ready" line is left out because it names only the counter and says nothing of
            // the text. If the owner was killed before it printed another line, the result is 0.
            int lastWhole = lines.Where(l => !l.StartsWith("ready ")).Select(int.Parse).DefaultIfEmpty(0).Max();
            var (store, log) = Open();
            Assert.Empty(log.Errors);
            Assert.Empty(Backups());
            // What a killed writer left half-written is gone once the next copy starts.
            Assert.DoesNotContain(StoreFiles(), n => n.Contains(".tmp"));
            int counter = store.GetInt(SettingsWriter.CounterKey, 0);
            // A kill can fall after the counter was written but before its line was printed, so
            // one more than the last line is allowed. With the lines "ready 12", "13" and "14" the
            // file must hold 14 or 15, and never less than the run before.
            Assert.InRange(counter, Math.Max(previous, lastAcknowledged), lastAcknowledged + 1);
            if (counter > 0)
            {
                // The text is one that was written, no older than the last one acknowledged.
                string text = store.GetString(SettingsWriter.TextKey, SettingsWriter.TextFor(0));
                // TextFor puts its number after the last colon. The comparison below rebuilds the
                // whole text from that number, so a cut or mixed text fails.
                int textOf = int.Parse(text[(text.LastIndexOf(':') + 1)..]);
                // Counter and text are separate writes, so the text may lag behind: after the last
                // line "14", a counter of 15 with the text of 14 is accepted.
                Assert.InRange(textOf, Math.Max(previousText, lastWhole), counter);
                Assert.Equal(SettingsWriter.TextFor(textOf), text);
                previousText = textOf;
            }
            previous = counter;
            // Frees the folder for the next pair of writers; with this store still open, both of
            // them would be read-only and there would be no owner.
            CloseAll();
        }
        // 25 of the 50 runs wait for two lines, the second being a finished write, so the counter
        // must have moved at least 25 times.
        Assert.True(previous >= 25, $"the writers wrote only {previous} values");
    }

    [Fact]
    public void The_world_reads_settings_and_logs_to_game_log_in_its_data_folder()
    {
        File.WriteAllText(FilePath, "{\"coinNum\": 5, \"lang\": \"z");
        // The host is disposed before the checks below, so that the log is closed and the folder
        // is free for Open.
        using (var host = TestWorld.Create(_ => { }, options: new WorldOptions { DataDir = dir, EchoLogToStderr = false }))
        {
            Assert.Equal(5, Settings.GetInt("coinNum"));
            Settings.SetString("lang", "en");
        }
        var logText = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("[error] settings file", logText);
        // The cut "lang" was dropped at the start and then set anew, while coinNum came through
        // from the damaged file.
        var (store, _) = Open();
        Assert.Equal("en", store.GetString("lang"));
        Assert.Equal(5, store.GetInt("coinNum"));
    }
}
