using System.Runtime.InteropServices;

namespace PeaGame.Engine.Storage;

public enum FileKindOf : byte { Missing, Regular, Directory, Other }

/// <summary>
/// What a path names, following symbolic links, without opening it: opening a FIFO blocks until a writer comes and a
/// device can stream without end, so readers of outside files take regular files only.
/// </summary>
public static class FileKind
{
    public static FileKindOf Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var kind = StatxKind(path);
            if (kind.HasValue) return kind.Value;
        }
        // Elsewhere FIFOs and devices are rare in user folders: tell files from folders only.
        if (File.Exists(path)) return FileKindOf.Regular;
        return Directory.Exists(path) ? FileKindOf.Directory : FileKindOf.Missing;
    }

    /// <summary>Regular files pass; anything else that exists gets a message naming what it is.</summary>
    public static bool IsRegularOrMissing(string path, out string problem)
    {
        problem = Of(path) switch
        {
            FileKindOf.Directory => "it is a folder, not a file",
            FileKindOf.Other => "it is not a regular file (a pipe, a device or a socket)",
            _ => "",
        };
        return problem.Length == 0;
    }

    const int AtFdCwd = -100;
    const uint StatxType = 1;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000, RegularBits = 0x8000, DirectoryBits = 0x4000;
    const int NoEntry = 2, NotDirectory = 20, NameTooLong = 36, Loop = 40;

    static bool statxMissing;

    /// <summary>statx has one layout on every Linux architecture, unlike stat.</summary>
    static FileKindOf? StatxKind(string path)
    {
        if (statxMissing) return null;
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            unsafe
            {
                fixed (byte* b = buffer)
                {
                    if (statx(AtFdCwd, path, 0, StatxType, b) != 0)
                    {
                        int errno = Marshal.GetLastPInvokeError();
                        return errno is NoEntry or NotDirectory or NameTooLong or Loop ? FileKindOf.Missing : null;
                    }
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxMissing = true;
            return null;
        }
        int mode = MemoryMarshal.Read<ushort>(buffer[ModeOffset..]);
        return (mode & TypeMask) switch
        {
            RegularBits => FileKindOf.Regular,
            DirectoryBits => FileKindOf.Directory,
            _ => FileKindOf.Other,
        };
    }

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
