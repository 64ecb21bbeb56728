using System.Runtime.InteropServices;

namespace Throttle.Engine.Files;

/// <summary>What sits at a path, after following links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A named pipe: opening it for reading waits for a writer, possibly for ever.</summary>
    Pipe,
    /// <summary>A character or block device (/dev/zero reads without end).</summary>
    Device,
    Socket,
    /// <summary>There is something, but it could not be looked at (no permission, name too long...).</summary>
    Unknown,
}

/// <summary>
/// Tells regular files from directories, pipes and devices without opening them (opening a pipe can
/// hang). .NET reports all of those as plain files, so on Linux the kernel is asked directly.
/// </summary>
public static class FileProbe
{
    static bool _statxMissing;

    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0')) return FileKind.Unknown;
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            try { return StatxKind(path); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _statxMissing = true; }
        }
        // Elsewhere .NET's own view: it cannot tell a pipe from a file, but such names are rare there.
        try
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>"a directory", "a named pipe" ... for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Directory => "a directory",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "something that cannot be examined",
    };

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int ENOENT = 2, ENOTDIR = 20, ENOSYS = 38;

    static FileKind StatxKind(string path)
    {
        if (statx(AtFdCwd, path, 0, StatxType, out var buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOSYS) { _statxMissing = true; return KindOf(path); }
            return errno is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        }
        return (buffer.Mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>The kernel's struct statx: the same layout on every Linux architecture, 256 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct StatxBuffer
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
    }

#pragma warning disable SYSLIB1054 // a plain import keeps this project free of unsafe code
    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);
#pragma warning restore SYSLIB1054
}
