using System.Runtime.InteropServices;

namespace Throttle.Engine.Files;

/// <summary>
/// Where a path really leads once every link along it is followed, and whether a file about to be written
/// under a folder stays inside it: a link inside the folder ("shots/link" to somewhere else) must not carry
/// a write out of it.
/// </summary>
public static class RealPath
{
    static bool _realpathMissing;

    /// <summary>The path with every link followed, or null when it (or a link on the way) leads nowhere.</summary>
    public static string? Of(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsLinux() && !_realpathMissing)
        {
            try
            {
                var resolved = realpath(full, IntPtr.Zero);
                if (resolved == IntPtr.Zero) return null;
                try { return Marshal.PtrToStringUTF8(resolved); }
                finally { free(resolved); }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _realpathMissing = true; }
        }
        // Elsewhere only the last name's link is followed: links there are rare and need rights to make.
        if (FileProbe.KindOf(full) == FileKind.Missing) return null;
        return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    /// <summary>
    /// Why writing <paramref name="path"/> would leave <paramref name="folder"/> (or cannot be judged), or null
    /// when it stays inside. Folders still to be made count as inside when the deepest existing one is.
    /// </summary>
    public static string? LeavesFolder(string folder, string path)
    {
        var root = Of(folder);
        if (root is null) return "its folder cannot be found";
        var full = Path.GetFullPath(path);
        // The file itself may be a link too, even one to a name not made yet.
        if (new FileInfo(full).LinkTarget is not null)
        {
            var target = Of(full);
            if (target is null) return "is a link that leads nowhere";
            return Inside(root, target) ? null : "is a link that leads outside its folder";
        }
        var existing = Path.GetDirectoryName(full)!;
        while (FileProbe.KindOf(existing) == FileKind.Missing && Path.GetDirectoryName(existing) is { } up) existing = up;
        var real = Of(existing);
        if (real is null) return "leads through a link to nowhere";
        return Inside(root, real) ? null : "leads outside its folder through a link";
    }

    static bool Inside(string root, string candidate) =>
        candidate == root || candidate.StartsWith(Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

#pragma warning disable SYSLIB1054 // a plain import keeps this project free of unsafe code
    [DllImport("libc", SetLastError = true)]
    static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    static extern void free(IntPtr pointer);
#pragma warning restore SYSLIB1054
}
