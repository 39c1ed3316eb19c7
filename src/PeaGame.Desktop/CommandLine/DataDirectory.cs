namespace PeaGame.Desktop;

/// <summary>Finds the folder for settings and the log and makes sure it can be written.</summary>
public static class DataDirectory
{
    public const string FolderName = "peagame";

    /// <summary>The chosen folder: the option, else $XDG_CONFIG_HOME/peagame, else ~/.config/peagame.</summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        if (option != null) return Path.GetFullPath(option);
        string? xdg = environment("XDG_CONFIG_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", FolderName);
    }

    /// <summary>Creates the folder and proves it writable; throws <see cref="UsageException"/> when it is not.</summary>
    public static void EnsureWritable(string dir)
    {
        string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException($"cannot write to the data folder '{dir}': {e.Message}");
        }
    }
}
