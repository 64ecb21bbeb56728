using System.Runtime.InteropServices;

namespace Throttle.Engine.Files;

/// <summary>Hard links: a second name for a file's content, made in one step, that survives the first name being replaced.</summary>
public static class FileLink
{
    public enum Problem { None, Exists, NotPossible }

    static bool _linkMissing;

    /// <summary>Gives <paramref name="existing"/> the second name <paramref name="link"/>; false with why when it cannot.</summary>
    public static bool TryCreate(string existing, string link, out Problem problem)
    {
        problem = Problem.NotPossible;
        if (!OperatingSystem.IsLinux() || _linkMissing) return false;
        try
        {
            if (Link(existing, link) == 0)
            {
                problem = Problem.None;
                return true;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _linkMissing = true;
            return false;
        }
        if (Marshal.GetLastPInvokeError() == EEXIST) problem = Problem.Exists;
        return false;
    }

    const int EEXIST = 17;

#pragma warning disable SYSLIB1054 // a plain import keeps this project free of unsafe code
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);
#pragma warning restore SYSLIB1054
}
