/*
 * Checks that UIText shows integers and fixed-point figures as the right characters and tracks
 * real changes through its version. Each test builds its own engine, sets a value on a fresh text
 * object, then reads it back through Chars, Text or Version.
 */
namespace Throttle.Engine.Tests.UI;

using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.UI;

public class UITextNumberTests
{
    [Theory]
    [InlineData(0, null, "0")]
    [InlineData(4520, null, "4520")]
    [InlineData(-17, null, "-17")]
    [InlineData(int.MinValue, "x", "x-2147483648")]
    [InlineData(12, "x", "x12")]
    public void A_number_reads_back_as_its_text(int value, string? prefix, string expected)
    {
        using var f = new EngineFixture();
        var text = new SceneObject("t").AddComponent<UIText>(t => t.Text = "before");
        text.SetNumber(value, prefix);
        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Text);
        text.Text = "after";
        Assert.Equal("after", text.Chars.ToString());
    }

    /// <summary>
    /// The scaled integer is divided by ten to the power of decimals, so 5 with 2 places must gain
    /// zeros to read 0.05. int.MinValue is included because its negation does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(241, 2, null, " km", "2.41 km")]
    [InlineData(5, 2, "BEST ", " km", "BEST 0.05 km")]
    [InlineData(-305, 1, null, null, "-30.5")]
    [InlineData(int.MinValue, 3, null, "!", "-2147483.648!")]
    [InlineData(7, 0, "x", " m", "x7 m")]
    public void A_fixed_point_number_reads_back_with_its_places_prefix_and_suffix(int scaled, int decimals, string? prefix, string? suffix, string expected)
    {
        using var f = new EngineFixture();
        var text = new SceneObject("t").AddComponent<UIText>();
        text.SetFixed(scaled, decimals, prefix, suffix);
        Assert.Equal(expected, text.Chars.ToString());
        int version = text.Version;
        text.SetFixed(scaled, decimals, prefix, suffix);
        Assert.Equal(version, text.Version);
        // The same figure with other places is another text.
        text.SetFixed(scaled, decimals + 1, prefix, suffix);
        Assert.NotEqual(version, text.Version);
    }

    [Fact]
    public void The_text_changes_its_version_only_when_it_changes_and_a_changing_count_allocates_nothing()
    {
        using var f = new EngineFixture();
        var text = new SceneObject("t").AddComponent<UIText>();
        const string prefix = "x";
        text.SetNumber(1, prefix);
        int version = text.Version;
        text.SetNumber(1, prefix);
        Assert.Equal(version, text.Version);
        var label = "Go";
        text.Text = label;
        // Arguments evaluate left to right, so the old version is compared with the new one, which
        // is stored for the next check.
        Assert.NotEqual(version, version = text.Version);
        text.Text = label;
        Assert.Equal(version, text.Version);

        var meter = AllocationMeter.Start();
        // Each pass gives a different number, ending at 999 * 37 = 36963, so no call can pass as a
        // repeat.
        for (int i = 0; i < 1000; i++) text.SetNumber(i * 37, prefix);
        // Read before the assertion, whose interpolated message itself allocates.
        long bytes = meter.Bytes;

        Assert.True(bytes == 0, $"1000 changes of a count allocated {bytes} bytes");
        Assert.Equal("x36963", text.Chars.ToString());
    }
}
