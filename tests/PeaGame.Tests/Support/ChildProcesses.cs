using System.Diagnostics;

namespace PeaGame.Tests.Support;

/// <summary>
/// Child processes that never outlive their test: each is killed with its descendants when the test lets go of it
/// (call <see cref="Stop"/> in a finally) and when the test host exits; a host killed outright closes the children's
/// standard input, which the support program's children take as their cue to end.
/// </summary>
public static class ChildProcesses
{
    static readonly List<Process> live = new();

    static ChildProcesses() => AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();

    public static Process Start(ProcessStartInfo psi)
    {
        psi.UseShellExecute = false;
        psi.RedirectStandardInput = true;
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
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        lock (live) live.Remove(p);
    }

    static void StopAll()
    {
        Process[] all;
        lock (live) all = live.ToArray();
        foreach (var p in all) Stop(p);
    }
}
