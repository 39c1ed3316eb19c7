/*
 * Checks the files and folder rules that let a desktop treat the game as an installed program. The
 * icon and desktop entry tests read committed files under the repository root, which
 * FontCoverageTests.RepoRoot finds, so they run only from inside a checkout. The content folder
 * test builds a throwaway folder tree in the temp directory instead. No test here opens a window.
 */
using System.Buffers.Binary;
using PeaGame.Desktop;
using PeaGame.Desktop.Hosting;
using PeaGame.Engine.Content;

namespace PeaGame.Tests.Window;

/// <summary>The files that make the game look like an installed program: its icons, its desktop entry and where a
/// release finds its content.</summary>
public sealed class DesktopIdentityTests
{
    static string RepoRoot() => FontCoverageTests.RepoRoot();

    /// <summary>
    /// Reads the size straight from the header, with no image decoder. A PNG opens with 8 signature
    /// bytes, then the first chunk's 4-byte length and 4-byte type, so the width sits at offset 16
    /// and the height at 20, both big-endian. ReadExactly throws on a file shorter than these 24
    /// bytes.
    /// </summary>
    static (int width, int height) PngSize(string path)
    {
        var head = new byte[24];
        using (var f = File.OpenRead(path)) f.ReadExactly(head);
        Assert.True(head.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), $"{path} is not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    [Theory]
    [InlineData(16), InlineData(24), InlineData(32), InlineData(48), InlineData(64), InlineData(128), InlineData(256), InlineData(512)]
    public void Every_icon_size_the_window_and_the_release_use_is_a_square_picture_of_that_size(int size)
    {
        string path = Path.Combine(RepoRoot(), "content", WindowIcon.FileFor(size));
        Assert.True(File.Exists(path), $"{path} is missing: run python3 tools/icon/make_icon.py");
        Assert.Equal((size, size), PngSize(path));
    }

    static Dictionary<string, string> DesktopEntry()
    {
        var path = Path.Combine(RepoRoot(), "tools", "release", "files", "org.peagame.PeaGame.desktop");
        // Split stops at the first '=', so a value may itself contain one. Group headers such as
        // "[...]" drop out for having no '='. ToDictionary throws on a repeated key, so the entry
        // must stay a single group without duplicates.
        return File.ReadAllLines(path).Where(l => l.Contains('=') && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    [Fact]
    public void Desktop_entry_names_the_window_class_the_window_gets_and_the_icon_and_program_the_release_installs()
    {
        var entry = DesktopEntry();
        // The window library names the X11 window class after the window title: the taskbar groups the window
        // under the entry only while the two agree.
        Assert.Equal(Program.Title, entry["StartupWMClass"]);
        Assert.Equal("org.peagame.PeaGame", entry["Icon"]);
        Assert.Equal("PeaGame", entry["Exec"]);
        var metainfo = File.ReadAllText(Path.Combine(RepoRoot(), "tools", "release", "files", "org.peagame.PeaGame.metainfo.xml"));
        Assert.Contains("<launchable type=\"desktop-id\">org.peagame.PeaGame.desktop</launchable>", metainfo);
        Assert.Contains("<id>org.peagame.PeaGame</id>", metainfo);
    }

    [Fact]
    public void Content_is_found_beside_the_program_else_in_a_macos_bundle_resources_folder()
    {
        string root = Path.Combine(Path.GetTempPath(), "peagame-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            string macos = Path.Combine(root, "PeaGame.app", "Contents", "MacOS");
            string bundled = Path.Combine(root, "PeaGame.app", "Contents", "Resources", "content");
            // The order matters: at first only the bundle's Resources folder exists, so it is the
            // one found. Once a content folder stands beside the program, that one must win
            // although the other is still there.
            Directory.CreateDirectory(macos);
            Directory.CreateDirectory(bundled);
            Assert.Equal(bundled, ResourceStore.DefaultContentDir(macos));

            string beside = Path.Combine(macos, "content");
            Directory.CreateDirectory(beside);
            Assert.Equal(beside, ResourceStore.DefaultContentDir(macos));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
