using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PeaGame.Tests.Support;

/// <summary>
/// Child processes that never outlive their test. Each starts in a process group of its own (through setsid) and
/// is killed with its whole group in one signal when the test lets go of it (call <see cref="Stop"/> in a finally)
/// and when the test host exits; a host killed outright closes the children's standard input, which the
/// test-support program's children take as their cue to end. One group signal, not a walk of the process tree: the
/// tree walk stops each process before it kills it, and a host that dies in between leaves the child stopped for ever.
/// </summary>
public static class ChildProcesses
{
    static readonly List<Process> live = new();
    const string SetSid = "/usr/bin/setsid";
    const int SigKill = 9;

    static ChildProcesses() => AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();

    /// <summary>True where each child gets a process group of its own.</summary>
    public static bool OwnGroups => OperatingSystem.IsLinux() && File.Exists(SetSid);

    public static Process Start(ProcessStartInfo psi)
    {
        psi.UseShellExecute = false;
        psi.RedirectStandardInput = true;
        if (OwnGroups)
        {
            // setsid execs the command in the same process (a child of ours is never a group leader), so the
            // child's id is its group's.
            psi.ArgumentList.Insert(0, psi.FileName);
            psi.FileName = SetSid;
        }
        var p = Process.Start(psi)!;
        lock (live) live.Add(p);
        return p;
    }

    /// <summary>The test-support program's <paramref name="args"/> in a child, optionally through a wrapper such as
    /// setpriv.</summary>
    public static Process StartSupportProgram(IEnumerable<string> args, IReadOnlyList<string>? wrapper = null)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "PeaGame.TestSupport.dll");
        Assert.True(File.Exists(program), "the test-support program is built next to the tests");
        string host = Environment.ProcessPath is { } exe && Path.GetFileNameWithoutExtension(exe) == "dotnet" ? exe : "dotnet";
        var psi = new ProcessStartInfo(wrapper is { Count: > 0 } ? wrapper[0] : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (wrapper is { Count: > 0 })
        {
            foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
            psi.ArgumentList.Add(host);
        }
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Start(psi);
    }

    public static void Stop(Process p)
    {
        bool mine;
        lock (live) mine = live.Remove(p);
        try
        {
            // The group outlives its first process while any of its members lives.
            if (mine && OwnGroups) _ = kill(-p.Id, SigKill);
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    static void StopAll()
    {
        Process[] all;
        lock (live) all = live.ToArray();
        foreach (var p in all) Stop(p);
    }
}
