namespace PeaGame.Desktop.CommandLine;

public enum DesktopOs { Linux, Windows, MacOS }

/// <summary>Where the settings and the log go; null keeps that one in memory for the run.</summary>
public readonly record struct DataFolders(string? Settings, string? Log);

/// <summary>Finds the folders for settings and the log and makes sure they can be written.</summary>
public static class DataDirectory
{
    /// <summary>The folder's name on Linux, lower case as its configuration folders are.</summary>
    public const string FolderName = "peagame";
    /// <summary>The folder's name on Windows and macOS.</summary>
    public const string ProductFolderName = "PeaGame";

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>The settings folder: the option, else the system's place for it (see <see cref="ResolveFolders"/>).</summary>
    public static string Resolve(string? option, Func<string, string?> environment) =>
        ResolveFolders(option, environment, CurrentOs).Settings!;

    /// <summary>
    /// Both folders: the option for both; else on Windows %APPDATA%\PeaGame, on macOS
    /// ~/Library/Application Support/PeaGame, on Linux $XDG_CONFIG_HOME/peagame (~/.config/peagame) for the settings
    /// and $XDG_STATE_HOME/peagame (~/.local/state/peagame) for the log.
    /// </summary>
    public static DataFolders ResolveFolders(string? option, Func<string, string?> environment, DesktopOs os)
    {
        if (option != null)
        {
            string dir = Path.GetFullPath(option);
            return new DataFolders(dir, dir);
        }
        switch (os)
        {
            case DesktopOs.Windows:
            {
                string? appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                string dir = Path.Combine(appData, ProductFolderName);
                return new DataFolders(dir, dir);
            }
            case DesktopOs.MacOS:
            {
                string dir = Path.Combine(Home(environment), "Library", "Application Support", ProductFolderName);
                return new DataFolders(dir, dir);
            }
            default:
                return new DataFolders(Xdg(environment, "XDG_CONFIG_HOME", ".config"), Xdg(environment, "XDG_STATE_HOME", Path.Combine(".local", "state")));
        }
    }

    static string Xdg(Func<string, string?> environment, string variable, string fallbackUnderHome)
    {
        string? xdg = environment(variable);
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        return Path.Combine(Home(environment), fallbackUnderHome, FolderName);
    }

    static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    /// <summary>Creates the folder and proves it writable; throws <see cref="UsageException"/> when it is not.</summary>
    public static void EnsureWritable(string dir)
    {
        if (WriteProblem(dir) is { } problem) throw new UsageException($"cannot write to the data folder '{dir}': {problem}");
    }

    /// <summary>
    /// The default folders, each kept only when it can be written. A log folder that cannot be written falls back
    /// to the settings folder; what cannot be written at all stays in memory, said in one warning line.
    /// </summary>
    public static DataFolders UsableDefaults(DataFolders wanted, out string? warning)
    {
        warning = null;
        string? settingsProblem = wanted.Settings == null ? null : WriteProblem(wanted.Settings);
        string? logProblem = wanted.Log == null || wanted.Log == wanted.Settings ? settingsProblem : WriteProblem(wanted.Log);
        string? settings = settingsProblem == null ? wanted.Settings : null;
        string? log = logProblem == null ? wanted.Log : settings;
        if (settingsProblem != null)
            warning = $"PeaGame: warning: cannot write to the settings folder '{wanted.Settings}' ({settingsProblem}); settings are kept in memory for this run" +
                      (log == null ? " and the log is not written" : "");
        else if (logProblem != null)
            warning = $"PeaGame: warning: cannot write to the log folder '{wanted.Log}' ({logProblem}); the log goes to '{settings}'";
        return new DataFolders(settings, log);
    }

    static string? WriteProblem(string dir)
    {
        string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
