using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Throttle.Desktop.Audio;

/// <summary>
/// ALSA's library prints its own error lines straight onto stderr (a machine without a sound card
/// gets dozens as the mixer looks for a device). Where libasound is present its error handler is
/// replaced by one that only counts them; the game's one line about running silent says the rest.
/// The handler stays for the process's life: ALSA may still report while the device closes.
/// </summary>
internal static unsafe class AlsaMessages
{
    static readonly object Gate = new();
    static bool _tried;
    static int _count;

    /// <summary>ALSA error lines kept off the console so far.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>Whether ALSA's messages are being held (false without libasound, or away from Linux).</summary>
    public static bool Active { get; private set; }

    public static void Install()
    {
        lock (Gate)
        {
            if (_tried) return;
            _tried = true;
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            // The handler is variadic in C; only its fixed arguments are declared here, which every
            // Linux calling convention passes the same way, and none of them is read.
            var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
            Active = setHandler(&OnError) == 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format) => Interlocked.Increment(ref _count);
}
