using System.Runtime.InteropServices;
using Throttle.Desktop.Tests.Support;

namespace Throttle.Desktop.Tests.Robustness;

// With the window tests: the process environment changes here while no window of theirs reads it.
[Collection(WindowCollection.Name)]
public sealed class ComposeTableTests
{
    [Theory]
    [InlineData(null, "/dev/null")]
    [InlineData("/home/player/.XCompose", null)]
    public void The_window_opens_with_an_empty_table_unless_the_player_chose_one_and_the_process_keeps_none(string? players, string? duringOpening)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The player's own table shows in the environment the program started with.
        Environment.SetEnvironmentVariable("XCOMPOSEFILE", players);
        try
        {
            string? seen = "not opened";
            ComposeTable.LeftEmptyWhile(() => seen = NativeValue());
            Assert.Equal(duringOpening, seen);
            Assert.Null(NativeValue());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", null);
        }
    }

    // What the native libraries opening the window read.
    static string? NativeValue() => Marshal.PtrToStringUTF8(GetEnv("XCOMPOSEFILE"));

    [DllImport("libc.so.6", EntryPoint = "getenv")]
    static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
