/*
 * Checks AppServices in two areas: which links OpenUrl passes on, and how Reachability is probed
 * and cached. NewApp replaces the opener with one that records the URL, so no browser starts, and
 * can inject a probe and a clock. Warnings are gathered through the log's event. The test
 * framework creates a new instance of the class for each test, so the lists start empty.
 */
namespace Throttle.Engine.Tests.App;

using Throttle.Engine.App;
using Throttle.Engine.Diagnostics;

public sealed class AppServicesTests
{
    readonly DebugLog _log = new(null, echoToConsole: false);
    readonly List<string> _warnings = new();
    readonly List<string> _opened = new();

    /// <summary>
    /// Lower levels are dropped, so an empty list means no warnings or errors, not that nothing was
    /// logged.
    /// </summary>
    public AppServicesTests() =>
        _log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) _warnings.Add(line); };

    /// <summary>
    /// The clock counts only together with a probe; without one the real network check is used. A
    /// probe without a clock gets a time fixed at 0, so its cached answer does not age.
    /// </summary>
    AppServices NewApp(Func<NetworkReachability>? probe = null, Func<long>? clock = null)
    {
        var app = probe is null
            ? new AppServices(_log)
            : new AppServices(_log, probe, clock ?? (() => 0));
        app.OpenerOverride = url => { _opened.Add(url); return true; };
        return app;
    }

    /// <summary>
    /// The expected value is the parsed form: scheme and host in lower case, the path's case kept,
    /// outer spaces trimmed and inner ones escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/throttle", "https://example.com/throttle")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path?q=1#top", "https://example.com/Path?q=1#top")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("mailto:support@example.com?subject=Bike", "mailto:support@example.com?subject=Bike")]
    public void Web_and_mail_links_are_handed_to_the_opener_as_one_clean_argument(string url, string handedOn)
    {
        Assert.True(NewApp().OpenUrl(url));

        Assert.Equal(handedOn, Assert.Single(_opened));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Covers missing schemes, local paths, schemes other than web and mail, text shaped like a
    /// command option, and accepted schemes with nothing after them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,hi")]
    [InlineData("-a Calculator")]
    [InlineData("http://")]
    [InlineData("mailto:")]
    public void Other_urls_are_refused_with_one_warning(string url)
    {
        Assert.False(NewApp().OpenUrl(url));

        Assert.Empty(_opened);
        var warning = Assert.Single(_warnings);
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        var app = NewApp();
        // Replaces the recording opener from NewApp with one that throws.
        app.OpenerOverride = _ => throw new InvalidOperationException("no browser");

        Assert.False(app.OpenUrl("https://example.com"));
        Assert.Contains("no browser", Assert.Single(_warnings));
    }

    [Fact]
    public void Offline_forces_no_reachability()
    {
        var app = NewApp(probe: () => NetworkReachability.ViaLocalArea);
        Assert.Equal(NetworkReachability.ViaLocalArea, app.Reachability);

        app.ForceOffline = true;
        Assert.Equal(NetworkReachability.None, app.Reachability);

        // Clearing the flag brings the probe's answer back, so forcing offline hides the result
        // without overwriting it.
        app.ForceOffline = false;
        Assert.Equal(NetworkReachability.ViaLocalArea, app.Reachability);
    }

    [Fact]
    public void Reachability_is_probed_at_most_every_two_seconds()
    {
        var probes = 0;
        var answer = NetworkReachability.ViaLocalArea;
        long now = 1000;
        var app = NewApp(() => { Interlocked.Increment(ref probes); return answer; }, () => Volatile.Read(ref now));

        for (var frame = 0; frame < 100; frame++) Assert.Equal(NetworkReachability.ViaLocalArea, app.Reachability);
        // The first probe was at 1000, so 2999 is 1999 ms later and still served from the cache;
        // 3000 completes the two seconds.
        Volatile.Write(ref now, 2999);
        _ = app.Reachability;
        Assert.Equal(1, Volatile.Read(ref probes));

        // The answer changes before the clock does. In the other order a refresh could cache the
        // old answer, and with the clock standing still no later one would replace it.
        answer = NetworkReachability.None;
        Volatile.Write(ref now, 3000);
        // The refresh runs in the background; reads meanwhile return the cached answer.
        Assert.True(SpinWait.SpinUntil(() => app.Reachability == NetworkReachability.None, TimeSpan.FromSeconds(5)));
        // The spinning reads above still cause a single refresh, since the clock stays at 3000.
        Assert.Equal(2, Volatile.Read(ref probes));
    }

    [Fact]
    public void The_real_network_check_answers_without_throwing()
    {
        var reachability = new AppServices(_log).Reachability;

        // The result depends on the machine running the test, so any defined value is accepted.
        Assert.True(Enum.IsDefined(reachability));
        Assert.Empty(_warnings);
    }
}
