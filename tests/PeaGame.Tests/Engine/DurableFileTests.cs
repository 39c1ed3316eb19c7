/*
 * Exercises the file replacement and the folder flush against real files. Both calls return null
 * when there is nothing to report, or a message about the flush that failed. The test framework
 * makes a new instance for each test, so each one works in its own temporary folder.
 */
using PeaGame.Engine.Storage;

namespace PeaGame.Tests.Engine;

/// <summary>The replace-and-flush step under the settings file: a flush the system refuses is reported, not dropped.</summary>
public sealed class DurableFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "peagame-durable-" + Guid.NewGuid().ToString("N"));

    public DurableFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failure.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    static bool FlushesFolders => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    [Fact]
    public void A_replacement_in_a_folder_that_flushes_reports_nothing_and_leaves_no_temporary_file()
    {
        string file = Path.Combine(dir, "a.json");
        File.WriteAllText(file, "old");

        string? unflushed = DurableFile.Replace(file, s => s.Write("new"u8));

        Assert.Null(unflushed);
        Assert.Equal("new", File.ReadAllText(file));
        // Comparing the whole listing catches a leftover temporary file whatever its name.
        Assert.Equal(new[] { file }, Directory.GetFiles(dir));
    }

    [Fact]
    public void A_folder_that_cannot_be_opened_for_its_flush_is_reported_by_name()
    {
        string gone = Path.Combine(dir, "gone");
        // The folder "gone" is never created, so opening it must fail.
        string? unflushed = DurableFile.FlushFolderOf(Path.Combine(gone, "a.json"));

        // Platforms outside this list are expected to skip the folder flush, so even a missing
        // folder yields null.
        if (!FlushesFolders)
        {
            Assert.Null(unflushed);
            return;
        }
        Assert.NotNull(unflushed);
        Assert.Contains(gone, unflushed);
        Assert.Contains("error 2", unflushed); // ENOENT: the system's own reason travels with the line
    }
}
