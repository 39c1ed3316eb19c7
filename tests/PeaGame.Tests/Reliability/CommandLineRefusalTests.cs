/*
 * Starts the desktop program as a child process with bad arguments and checks what it prints and
 * how it exits. The table's entries hold placeholders, which the theory turns into real paths in a
 * temporary folder after making the files, pipes and oversized script they stand for. Two facts
 * stand beside it: one calls the script loader directly, so its timing leaves out process start,
 * and the other runs good command lines, which shows that the refusals are not simply a program
 * that cannot start.
 */
using PeaGame.Desktop.CommandLine;

namespace PeaGame.Tests.Reliability;

/// <summary>
/// The built program, headless (no display needed), refuses every command line it cannot run with: one line saying
/// what is wrong, the usage, exit code 2, and no game started.
/// </summary>
// Serial: runs the desktop program as a child and times how fast it refuses.
[Collection(SerialCollection.Name)]
public sealed class CommandLineRefusalTests : IDisposable
{
    /// <summary>
    /// Handed to the child runs in this class. Both names are listed because a Linux program may
    /// reach a screen through X11 or through Wayland.
    /// </summary>
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>Arguments ($DIR is a fresh folder, $SCRIPT a script file holding the case's script text) and a
    /// piece of the message.</summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "--bogus", "", "unknown option '--bogus'" },
        { "-x", "", "unknown option '-x'" },
        { "--HEADLESS --frames 1", "", "unknown option '--HEADLESS'" },
        { "--size=800x600", "", "unknown option '--size=800x600'" },
        { "--headless --frames 1 stray", "", "unknown option 'stray'" },
        { "--data-dir", "", "--data-dir needs a value" },
        { "--size", "", "--size needs a value" },
        { "--channel", "", "--channel needs a value" },
        { "--screenshot", "", "--screenshot needs a value" },
        { "--frames", "", "--frames needs a value" },
        { "--script", "", "--script needs a value" },
        { "--test-scene", "", "--test-scene needs a value" },
        { "--data-dir --headless --frames 1", "", "--data-dir needs a value" },
        { "--headless --frames 1 --channel --dev", "", "--channel needs a value" },
        { "--headless --frames 1 --channel ", "", "--channel needs a non-empty value" },
        { "--headless --frames 0", "", "--frames expects" },
        { "--headless --frames -3", "", "--frames expects" },
        { "--headless --frames 2.5", "", "--frames expects" },
        { "--headless --frames 10000001", "", "--frames expects" },
        { "--headless --frames 99999999999999999999", "", "--frames expects" },
        { "--headless --frames 1 --size 800", "", "--size expects" },
        { "--headless --frames 1 --size 800x", "", "--size expects" },
        { "--headless --frames 1 --size 63x600", "", "--size expects" },
        { "--headless --frames 1 --size 800x16385", "", "--size expects" },
        { "--headless --frames 1 --size 800x600x2", "", "--size expects" },
        { "--headless", "", "--headless needs --frames N or --script FILE" },
        { "--headless --frames 2 --screenshot $DIR/a.png", "", "--screenshot needs a window" },
        { "--headless --frames 1 --test-scene nope", "", "unknown test scene 'nope'" },
        { "--headless --script $DIR/missing.txt", "", "cannot read the script" },
        { "--headless --script $DIR", "", "cannot read the script" },
        { "--headless --script $SCRIPT", "5 jump", "line 1" },
        { "--headless --script $SCRIPT", "# start\n3 key down Space\n2 key up Space", "line 3: frame 2 comes before frame 3" },
        { "--headless --script $SCRIPT", "1 key down NoSuchKey", "line 1" },
        { "--headless --script $SCRIPT", "1 pointer down 10", "line 1" },
        { "--headless --script $SCRIPT", "x wait", "line 1" },
        // Devices, pipes and oversized files are refused at once instead of hanging or filling the memory.
        { "--headless --script /dev/zero", "", "cannot read the script '/dev/zero': it is not a regular file" },
        { "--headless --script $FIFO", "", "it is not a regular file" },
        { "--headless --script $BIG", "", "more than the 16777216 it can be" },
        { "--screenshot $FIFO.png", "", "--screenshot: cannot write" },
        { "--bench-report /sys/peagame-report.txt", "", "--bench-report: cannot write '/sys/peagame-report.txt'" },
        { "--bench-report $DIR/file/report.txt", "", "--bench-report: the folder" },
        { "--headless --frames 1 --data-dir /sys/peagame-test", "", "cannot write to the data folder '/sys/peagame-test'" },
        { "--headless --frames 1 --data-dir $DIR/file/data", "", "cannot write to the data folder" },
    };

    /// <summary>
    /// Order matters here: the files come first, then the placeholders become paths, then the
    /// program runs. A new placeholder needs both its file and its Replace call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_gives_its_reason_the_usage_and_exit_code_2(string line, string script, string reason)
    {
        // A plain file where a folder is expected: the cases under $DIR/file fail because nothing
        // can be created beneath it.
        File.WriteAllText(dir["file"], "not a folder");
        File.WriteAllText(dir["script.txt"], script);
        // $FIFO.png needs its own pipe, since the replacement below only swaps the $FIFO part and
        // leaves ".png" at the end of the path. The pipe must carry that same full name.
        if (line.Contains("$FIFO")) Fifo.Make(line.Contains("$FIFO.png") ? dir["fifo.png"] : dir["fifo"]);
        // One byte over the limit is the smallest size that must be refused. SetLength gives the
        // file its length without the test having to write 16 MB.
        if (line.Contains("$BIG"))
            using (var big = File.Create(dir["big.txt"])) big.SetLength(OptionFiles.MaxScriptBytes + 1);
        string data = dir["data"];
        // Split keeps empty entries, and one case relies on it: "--channel " with its trailing
        // space yields an empty last argument, which is a different refusal from a missing one.
        // Paths go in before the split, so a space in the temporary folder's path would break an
        // argument in two.
        var args = line.Replace("$DIR", dir.path).Replace("$SCRIPT", dir["script.txt"]).Replace("$FIFO", dir["fifo"])
            .Replace("$BIG", dir["big.txt"]).Split(' ').ToList();
        // Appended last, so a lone "--size" is followed by another option rather than by a value,
        // and must still be reported as lacking one. Cases that name --data-dir themselves are
        // left as they are; a bare "--data-dir" thus stays the final argument.
        if (!args.Contains("--data-dir")) args.AddRange(["--data-dir", data]);

        var run = DesktopProcess.Run(args, environment: NoDisplay);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode} for '{line}':\n{run.Stderr}");
        var err = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The length is tested first so that err[1] exists. Reason and usage must be the first two
        // non-empty lines, in that order; more usage lines may follow.
        Assert.True(err.Length >= 2 && err[0].StartsWith("PeaGame: ", StringComparison.Ordinal) && err[0].Contains(reason)
            && err[1].StartsWith("usage: PeaGame.Desktop", StringComparison.Ordinal), $"for '{line}':\n{run.Stderr}");
        Assert.Equal("", run.Stdout);
        Assert.False(Directory.Exists(data), "a refused command line still made the data folder");
    }

    [Fact]
    public void A_pipe_given_as_the_script_is_refused_within_a_second()
    {
        // Nothing opens the pipe for writing, so an ordinary open for reading would block. The
        // loader has to look at the kind of file before it opens it.
        Fifo.Make(dir["pipe"]);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var e = Assert.Throws<UsageException>(() => InputScript.Load(dir["pipe"]));
        Assert.Contains("not a regular file", e.Message);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(1), $"took {sw.Elapsed}");
    }

    [Fact]
    public void The_same_lines_made_good_run_headless()
    {
        // Frame numbers rise from 2 to 6, as the loader demands, and the leading # line is a
        // comment. Each press has its release one frame later.
        File.WriteAllText(dir["script.txt"], "# tap the middle\n2 pointer down 960 540\n3 pointer up 960 540\n4 key down Escape\n5 key up Escape\n6 wait");
        foreach (var args in new[]
        {
            new[] { "--headless", "--frames", "3", "--channel", "hw", "--size", "800x600", "--dev" },
            new[] { "--headless", "--script", dir["script.txt"], "--autoplay" },
        })
        {
            // Both runs share one data folder, so the second starts on the settings the first one
            // stored.
            var run = DesktopProcess.Run([.. args, "--data-dir", dir["data"]], environment: NoDisplay);
            Assert.True(run.ExitCode == 0, string.Join(' ', args) + ":\n" + run.Stderr);
            Assert.True(File.Exists(Path.Combine(dir["data"], "settings.json")), "the run stored no settings");
        }
    }
}
