namespace PeaGame.Desktop.Devices;

/// <summary>
/// Opening the audio device on a machine with nothing to play on fills the terminal with the sound library's
/// complaints before it gives up. When there is plainly nothing (no sound card, no sound server, no ALSA set-up of
/// the user's or the system's), the host does not try.
/// </summary>
public static class SoundDeviceCheck
{
    public static bool NothingToPlayOn(Func<string, string?> environment, Func<string, bool> fileExists, Func<string, string?> readFile)
    {
        // No /proc/asound at all means the kernel has no sound support.
        string? cards = readFile("/proc/asound/cards");
        if (cards != null && !cards.Contains("no soundcards")) return false;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return false;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc"))) return false;
        return !fileExists("/etc/asound.conf");
    }

    public static bool NothingToPlayOn() => NothingToPlayOn(Environment.GetEnvironmentVariable, File.Exists, ReadOrNull);

    static string? ReadOrNull(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
