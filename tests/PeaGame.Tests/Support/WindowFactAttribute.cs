using PeaGame.Desktop.Devices;

namespace PeaGame.Tests.Support;

/// <summary>
/// Why a window test cannot run on this machine, or null when it can. A test that cannot run is reported as
/// skipped with this reason, so a machine without a screen never looks green for tests it did not run.
/// </summary>
public static class WindowSkip
{
    public const string NoXdotoolMessage = "window test not run: it drives the window with xdotool on a virtual screen and needs xvfb-run and xdotool (apt-get install xvfb xauth xdotool)";
    public const string NoVirtualScreenMessage = "window test not run: it makes a virtual screen of its own and needs xvfb-run (apt-get install xvfb xauth)";
    public const string SoundDeviceMessage = "silent case not run: this machine has something to play sound on";

    public static string? Reason(bool drivesWithXdotool, bool needsNoSoundDevice, bool needsVirtualScreen = false)
    {
        if (drivesWithXdotool)
        {
            if (!DesktopProcess.XvfbAvailable || !DesktopProcess.XdotoolAvailable) return NoXdotoolMessage;
        }
        else if (needsVirtualScreen)
        {
            if (!DesktopProcess.XvfbAvailable) return NoVirtualScreenMessage;
        }
        else if (!DesktopProcess.CanOpenWindow) return DesktopProcess.NoScreenMessage;
        if (needsNoSoundDevice && !SoundDeviceCheck.NothingToPlayOn()) return SoundDeviceMessage;
        return null;
    }
}

/// <summary>A test that opens the desktop program's window; skipped, with the reason, where it cannot.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The test presses keys and moves the mouse with xdotool on a virtual screen of its own.</summary>
    public bool DrivesWithXdotool { get; set; }
    /// <summary>The test checks the silent path, which only a machine with nothing to play sound on takes.</summary>
    public bool NeedsNoSoundDevice { get; set; }
    /// <summary>The test runs on a virtual screen of its own (xvfb-run), never on the developer's display.</summary>
    public bool NeedsVirtualScreen { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? WindowSkip.Reason(DrivesWithXdotool, NeedsNoSoundDevice, NeedsVirtualScreen);
        set => base.Skip = value;
    }
}

/// <summary>A table of window tests; skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>The cases run on a virtual screen of their own (xvfb-run), never on the developer's display.</summary>
    public bool NeedsVirtualScreen { get; set; }
    /// <summary>The cases press keys and move the mouse with xdotool on a virtual screen of their own.</summary>
    public bool DrivesWithXdotool { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? WindowSkip.Reason(DrivesWithXdotool, needsNoSoundDevice: false, NeedsVirtualScreen);
        set => base.Skip = value;
    }
}
