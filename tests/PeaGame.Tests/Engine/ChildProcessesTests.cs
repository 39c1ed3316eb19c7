using System.Diagnostics;

namespace PeaGame.Tests.Engine;

public sealed class ChildProcessesTests
{
    /// <summary>True while the process runs (a zombie waiting for its parent counts as gone).</summary>
    static bool Alive(int pid)
    {
        try { return !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    [OwnGroupsFact]
    public void Stopping_a_child_ends_the_processes_it_started_too()
    {
        // The child starts a grandchild and prints its id; a kill of the child alone would leave the grandchild.
        var p = ChildProcesses.Start(new ProcessStartInfo("sh", ["-c", "sleep 600 & echo $!; wait"]) { RedirectStandardOutput = true });
        int grandchild;
        try
        {
            grandchild = int.Parse(p.StandardOutput.ReadLine()!);
            Assert.True(Alive(grandchild));
        }
        finally { ChildProcesses.Stop(p); }
        var clock = Stopwatch.StartNew();
        while (Alive(grandchild) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        Assert.False(Alive(grandchild), "the grandchild outlived its parent's stop");
    }
}

/// <summary>A test of the children's process groups; reported as skipped, with the reason, where there are none.</summary>
public sealed class OwnGroupsFactAttribute : FactAttribute
{
    public OwnGroupsFactAttribute()
    {
        if (!ChildProcesses.OwnGroups) Skip = "needs Linux and setsid to give each child a process group";
    }
}
