namespace PeaGame.Tests.Support;

/// <summary>
/// Runs a child as root without the powers that let root pass every file permission: so a test can show what a
/// player's copy does with a file it may not read or move (CI runs as root, where chmod alone proves nothing).
/// </summary>
public static class RestrictedRoot
{
    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static bool Available => IsRoot && File.Exists("/usr/bin/setpriv");

    /// <summary>The wrapper for <see cref="ChildProcesses.StartSupportProgram"/>: with an empty bounding set root keeps its
    /// user id but loses the capabilities that override file modes and ownership.</summary>
    public static IReadOnlyList<string> Wrapper => new[] { "/usr/bin/setpriv", "--bounding-set=-all" };
}

/// <summary>A test that needs <see cref="RestrictedRoot"/>; reported as skipped, with the reason, elsewhere.</summary>
public sealed class RestrictedRootFactAttribute : FactAttribute
{
    public RestrictedRootFactAttribute()
    {
        if (!RestrictedRoot.Available) Skip = "needs root and setpriv to run a child that file permissions stop";
    }
}
