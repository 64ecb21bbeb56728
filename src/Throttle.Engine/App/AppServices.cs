using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Throttle.Engine.Diagnostics;
using SleepSetting = Throttle.Engine.App.SleepTimeout;

namespace Throttle.Engine.App;

public enum NetworkReachability
{
    None,
    ViaLocalArea,
    ViaCarrier,
}

/// <summary>Reserved values of <see cref="AppServices.SleepTimeout"/>; any other value is seconds.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Application-level services: quitting, opening links in the desktop browser, network reachability, screen sleep.</summary>
public sealed class AppServices
{
    /// <summary>Reachability is probed at most this often; reads in between return the cached answer.</summary>
    public static readonly TimeSpan ReachabilityRefreshInterval = TimeSpan.FromSeconds(2);

    readonly DebugLog _log;
    readonly Func<NetworkReachability> _probe;
    readonly Func<long> _clockMs;
    readonly ProbeWorkItem _probeWork;

    volatile int _reachability; // NetworkReachability; written by the probe's thread
    long _probedAtMs;
    bool _probedOnce;
    int _probeRunning;          // 1 while a background probe is queued or running
    int _sleepTimeout = SleepSetting.SystemSetting;

    public AppServices(DebugLog log)
        : this(log, ProbeNetwork, () => Environment.TickCount64)
    {
    }

    internal AppServices(DebugLog log, Func<NetworkReachability> probe, Func<long> clockMs)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _probe = probe;
        _clockMs = clockMs;
        _probeWork = new ProbeWorkItem(this);
    }

    /// <summary>The window's state the game sets and reads.</summary>
    public WindowSettings Window { get; } = new();

    // ---- Quit -------------------------------------------------------------------------------

    /// <summary>Set by <see cref="Quit"/>; the frame loop stops at the end of the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    // ---- Covered by another screen --------------------------------------------------------

    /// <summary>
    /// The app is covered by another screen, as a phone app is while another activity (a
    /// full-screen ad) is in front. While it is: scaled time stands still (no physics steps,
    /// scaled routines or tweens; <c>Time.TimeScale</c> reads 0), the game's <c>Input</c> reads
    /// every key and axis as idle, and every sound holds its place. The screens still take the
    /// pointer and keys, so the covering screen itself works. A time scale or audio pause the game
    /// sets meanwhile is kept and in force once the app is back.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>Raised with the new state whenever <see cref="Paused"/> changes.</summary>
    public event Action<bool>? PausedChanged;

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        _log.Info(paused ? "app: covered by another screen; the game is paused." : "app: in front again; the game goes on.");
        PausedChanged?.Invoke(paused);
    }

    // ---- URLs -------------------------------------------------------------------------------

    /// <summary>
    /// Replaces the desktop opener, so tests and headless runs never launch anything.
    /// Gets the checked, normalised URL; returns whether it was opened.
    /// </summary>
    public Func<string, bool>? OpenerOverride { get; set; }

    /// <summary>
    /// Opens an absolute http, https or mailto URL with the desktop's default handler. Anything else is refused
    /// with a warning. Never throws for a bad URL or a failed launch: both are logged. Returns whether it was handed off.
    /// </summary>
    public bool OpenUrl(string url)
    {
        var checkedUrl = CheckUrl(url, out var refusal);
        if (checkedUrl is null)
        {
            _log.Warning($"app: not opening {Quote(url)}: {refusal}");
            return false;
        }

        var opener = OpenerOverride;
        if (opener is not null)
        {
            try
            {
                return opener(checkedUrl);
            }
            catch (Exception e)
            {
                _log.Warning($"app: opening {checkedUrl} failed: {e.Message}");
                return false;
            }
        }
        return LaunchDesktopOpener(checkedUrl);
    }

    /// <summary>The URL as it will be handed on, or null with the reason it is refused.</summary>
    internal static string? CheckUrl(string? url, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrWhiteSpace(url)) { refusal = "the URL is empty"; return null; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) { refusal = "not an absolute URL"; return null; }

        switch (uri.Scheme)
        {
            case "http" or "https":
                if (string.IsNullOrEmpty(uri.Host)) { refusal = "the URL has no host"; return null; }
                break;
            case "mailto":
                if (uri.AbsoluteUri.Length <= "mailto:".Length) { refusal = "the mailto URL has no address"; return null; }
                break;
            default:
                refusal = $"only http, https and mailto URLs are opened, not {uri.Scheme}";
                return null;
        }
        // AbsoluteUri is escaped: no spaces or control characters, and it starts with the scheme, so the
        // opener can never read it as an option.
        return uri.AbsoluteUri;
    }

    bool LaunchDesktopOpener(string url)
    {
        string opener;
        if (OperatingSystem.IsWindows()) opener = "explorer";
        else if (OperatingSystem.IsMacOS()) opener = "open";
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) opener = "xdg-open";
        else
        {
            _log.Warning($"app: not opening {url}: no desktop opener on this platform");
            return false;
        }

        // One argument, no shell: nothing in the URL is ever interpreted as a command.
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"app: opening {url} with {opener} failed: {e.Message}");
            return false;
        }
    }

    static string Quote(string? text)
    {
        if (text is null) return "(null)";
        const int MaxShown = 120;
        var shown = text.Length > MaxShown ? string.Concat(text.AsSpan(0, MaxShown), "...") : text;
        // Keep the log one line per entry even for hostile input.
        return "\"" + string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        }) + "\"";
    }

    // ---- Network ----------------------------------------------------------------------------

    /// <summary>
    /// Whether the network looks usable. Cached: the first read probes, later reads start a background probe
    /// when the answer is older than <see cref="ReachabilityRefreshInterval"/> and return the cached one meanwhile.
    /// </summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (ForceOffline) return NetworkReachability.None;
            if (!_probedOnce)
            {
                _probedOnce = true;
                Interlocked.Exchange(ref _probeRunning, 1);
                RunProbe();
            }
            else if (_clockMs() - Volatile.Read(ref _probedAtMs) >= (long)ReachabilityRefreshInterval.TotalMilliseconds
                     && Interlocked.CompareExchange(ref _probeRunning, 1, 0) == 0)
            {
                // Probing reads the system's interface tables: too slow and too allocating for a frame.
                ThreadPool.UnsafeQueueUserWorkItem(_probeWork, preferLocal: false);
            }
            return (NetworkReachability)_reachability;
        }
    }

    /// <summary>The --offline option: reachability reads None whatever the network says.</summary>
    public bool ForceOffline { get; set; }

    void RunProbe()
    {
        NetworkReachability result;
        try
        {
            result = _probe();
        }
        catch (Exception e)
        {
            // Runs on a pool thread, where an escaping exception would end the game.
            _log.Warning($"app: network check failed: {e.Message}");
            result = NetworkReachability.None;
        }
        _reachability = (int)result;
        Volatile.Write(ref _probedAtMs, _clockMs());
        Volatile.Write(ref _probeRunning, 0);
    }

    /// <summary>
    /// Network available, and some interface that is up (or Unknown, as Linux reports many VPN tunnels)
    /// and not loopback has an address that is neither loopback nor link-local; a link-local address
    /// only means a cable is in, not that anything answers.
    /// </summary>
    internal static NetworkReachability ProbeNetwork()
    {
        if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.None;
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                if (IsRoutable(unicast.Address)) return NetworkReachability.ViaLocalArea;
            }
        }
        return NetworkReachability.None;
    }

    static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv4MappedToIPv6;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        Span<byte> bytes = stackalloc byte[4];
        address.TryWriteBytes(bytes, out _);
        return !(bytes[0] == 169 && bytes[1] == 254);
    }

    sealed class ProbeWorkItem(AppServices owner) : IThreadPoolWorkItem
    {
        public void Execute() => owner.RunProbe();
    }

    // ---- Screen sleep -----------------------------------------------------------------------

    /// <summary>
    /// Seconds of inactivity before the screen may sleep, or <see cref="SleepSetting.NeverSleep"/> /
    /// <see cref="SleepSetting.SystemSetting"/>. Kept here for the backend to apply.
    /// </summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (value < SleepSetting.SystemSetting)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use seconds (0 or more), SleepTimeout.NeverSleep or SleepTimeout.SystemSetting.");
            _sleepTimeout = value;
        }
    }
}
