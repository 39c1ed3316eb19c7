namespace PeaGame.Tests.Window;

/// <summary>The keys' focus is drawn: a gold ring round the menu's start button in the desktop edition, none with a
/// channel (the phone game has no focus).</summary>
[Collection(WindowCollection.Name)]
public sealed class FocusRingTests
{
    const int W = 1280, H = 720;
    static readonly PeaGame.Engine.Rendering.Color Gold = PeaGame.Engine.Rendering.Color.FromHex("#FFD60A");

    [WindowTheory]
    [InlineData(null, true)]
    [InlineData("xiaomi", false)]
    public void The_start_button_wears_the_ring_only_in_the_desktop_edition(string? channel, bool ring)
    {
        using var dir = new TempDir();
        string png = dir["menu.png"];
        string[] edition = channel == null ? [] : ["--channel", channel];
        // Long enough for the boot notice a channel shows and the menu's first frames.
        var run = DesktopProcess.Run([.. edition, "--size", $"{W}x{H}", "--frames", "420", "--data-dir", dir["data"], "--screenshot", png], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var pic = new Picture(png);

        // The start button: 560x170 at 60 below the middle of a 1920x1080 canvas; the ring lies just above its top.
        float scale = W / 1920f;
        int centreY = (int)(H / 2 + 60 * scale), top = (int)(centreY - 85 * scale);
        var face = pic.At(W / 2 + 150, centreY);
        Assert.True(face.G > 120 && face.R < 120, "the start button is not on screen: " + Picture.Describe(face));
        int gold = 0;
        for (int y = top - 16; y < top; y++)
            for (int x = W / 2 - 100; x <= W / 2 + 100; x += 10)
                if (Picture.Near(pic.At(x, y), Gold, 12)) gold++;
        if (ring) Assert.True(gold >= 20, $"{gold} gold pixels above the start button");
        else Assert.Equal(0, gold);
    }
}
