using System.Runtime.InteropServices;

namespace PeaGame.Tests;

/// <summary>Named pipes for the tests that show a reader never blocks on one: made by a system call, not a child
/// process, so those tests need not run apart from the others.</summary>
public static class Fifo
{
    public static void Make(string path)
    {
        int result = mkfifo(path, 0b110_100_100); // rw-r--r--
        Assert.True(result == 0, $"mkfifo {path}: error {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
