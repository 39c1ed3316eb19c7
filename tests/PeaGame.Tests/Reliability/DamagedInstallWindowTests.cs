/*
 * Runs a damaged copy of the built program on a virtual screen and judges it from outside by its
 * exit code, error lines, screenshot and settings file. Each case copies the program afresh,
 * spoils one content file, stores 1500 coins and lets the window run for 30 frames. The build's
 * own folder is only read, so other tests that use it are not disturbed.
 */
using PeaGame.Tests.Window;

namespace PeaGame.Tests.Reliability;

/// <summary>
/// The built program in its window, from a copy of its folder whose font, pictures or sounds are damaged: one clear
/// error line per damage, a drawn menu, exit code 0 and the stored coins untouched.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedInstallWindowTests : IDisposable
{
    const string Font = "content/fonts/PeaGameSans.ttf";
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>The program and what it loads, copied so that the copy's content folder can be damaged.</summary>
    string CopyProgram()
    {
        // The libraries are listed by name, so a new dependency of the program has to be added
        // here or the copy will not start. The wildcard picks up the executable together with the
        // files that share its prefix.
        string from = AppContext.BaseDirectory, to = dir["program"];
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "PeaGame.Desktop*")) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var dll in new[] { "PeaGame.dll", "PeaGame.Engine.dll", "Raylib-cs.dll", "Jitter2.dll" }) File.Copy(Path.Combine(from, dll), Path.Combine(to, dll));
        CopyFolder(Path.Combine(from, "runtimes"), Path.Combine(to, "runtimes"));
        CopyFolder(Path.Combine(from, "content"), Path.Combine(to, "content"));
        return to;
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [WindowTheory(NeedsVirtualScreen = true)]
    [InlineData("font missing", "font: fonts/PeaGameSans.ttf is missing")]
    [InlineData("font cut short", "font: ")]
    [InlineData("picture not a picture", "texture 'coin' could not be loaded")]
    [InlineData("sound missing", "content file \"My/Sounds/click\" is missing")]
    [InlineData("sound with a negative data size", "content file \"My/Sounds/click\" is missing or unreadable")]
    [InlineData("font mapping every code point", "maps more than 8192 characters")]
    public void A_damaged_install_draws_its_menu_with_one_line_per_damage(string damage, string line)
    {
        // The copy must be complete before the switch, which edits files inside it. The switch has
        // no default: a new InlineData name needs its own case, or the program runs undamaged and
        // the check for one error fails.
        string program = CopyProgram();
        string At(string relative) => Path.Combine(program, relative);
        switch (damage)
        {
            case "font missing": File.Delete(At(Font)); break;
            case "font cut short": File.WriteAllBytes(At(Font), File.ReadAllBytes(At(Font))[..3000]); break;
            case "picture not a picture": File.WriteAllText(At("content/Resources/My/UI/coin.png"), "not a picture"); break;
            case "sound missing": File.Delete(At("content/Resources/My/Sounds/click.wav")); break;
            case "sound with a negative data size":
                var wav = File.ReadAllBytes(At("content/Resources/My/Sounds/click.wav"));
                // Finds the chunk's tag by its bytes. The four bytes after it hold the size, so
                // writing at data + 4 changes the claimed size alone and leaves the samples in
                // place.
                int data = wav.AsSpan().IndexOf("data"u8);
                BitConverter.GetBytes(-2).CopyTo(wav, data + 4);
                File.WriteAllBytes(At("content/Resources/My/Sounds/click.wav"), wav);
                break;
            case "font mapping every code point": File.WriteAllBytes(At(Font), FontCoverageTests.MappingEveryCodepoint(File.ReadAllBytes(At(Font)))); break;
        }
        Directory.CreateDirectory(dir["data"]);
        File.WriteAllText(Path.Combine(dir["data"], "settings.json"), """{"coinNum":1500}""");

        // The command is a single string, so the paths are in single quotes to keep any spaces in
        // them together.
        var run = DesktopProcess.RunOnVirtualScreen(
            $"'{At("PeaGame.Desktop")}' --data-dir '{dir["data"]}' --size 640x360 --screenshot '{dir["shot.png"]}' --frames 30");

        Assert.True(run.ExitCode == 0, $"{damage}: exit {run.ExitCode}\n{run.Stderr}");
        var errors = run.Stderr.Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal)).ToArray();
        // Exactly one error is allowed, so a damage that is reported again on later frames fails
        // as well.
        Assert.True(errors.Length == 1 && errors[0].Contains(line, StringComparison.Ordinal), $"{damage}:\n{string.Join("\n", errors)}");
        var shot = new Picture(dir["shot.png"]);
        var colours = new HashSet<(byte, byte, byte)>();
        // Every ninth pixel each way is enough: a 640x360 picture gives 72 by 40, or 2880 samples.
        // A blank or single-coloured window would yield far fewer than the 20 colours that must be
        // exceeded.
        for (int y = 0; y < shot.height; y += 9)
            for (int x = 0; x < shot.width; x += 9) colours.Add((shot.At(x, y).R, shot.At(x, y).G, shot.At(x, y).B));
        Assert.True(colours.Count > 20, $"{damage}: the menu was not drawn ({colours.Count} colours)");
        // Spaces are removed first, so the check holds whether or not the file is written with a
        // space after the colon.
        Assert.Contains("\"coinNum\":1500", File.ReadAllText(Path.Combine(dir["data"], "settings.json")).Replace(" ", ""));
    }
}
