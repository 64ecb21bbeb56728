/*
 * Checks that the statistics panel covers none of the fuel elements in the ride HUD at several
 * window sizes. The HUD is built as the only scene of a real engine context, laid out for the
 * given size, and its rectangles are compared with the area RaylibBackend reports for the panel.
 */
using Throttle.Desktop;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Scenes;
using Throttle.Engine.UI;
using Throttle.Game.Content.Ride;

namespace Throttle.Desktop.Tests.Overlay;

/// <summary>The F3 statistics panel against the ride HUD's top-left corner, laid out without a window.</summary>
public sealed class StatisticsOverlayTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_statistics_panel_leaves_the_fuel_gauge_and_its_warning_clear(int width, int height)
    {
        using var ctx = new EngineContext(new EngineOptions(), new SceneCatalog().Add("Ride", _ => RideHudBuilder.Build(null)));
        StandardSystems.Install(ctx);
        ctx.MakeCurrent();
        ctx.SceneManager.LoadImmediately(0);
        // Switched on explicitly so that the warning is laid out as it would be when shown.
        ctx.SceneManager.Find("LowFuelIndicator")!.SetActive(true);
        // The size has to be set before the layout is refreshed, or the rectangles would belong to
        // another screen.
        UICanvas.SetScreenSize(width, height);
        UISystem.For(ctx).RefreshLayout();
        var overlay = RaylibBackend.OverlayArea(height);
        foreach (var name in new[] { "FuelPanel", "FuelLabel", "LowFuelIndicator" })
        {
            var r = UILayout.ScreenRectOf(ctx.SceneManager.Find(name)!);
            // Strict comparisons: rectangles that only share an edge do not count as overlapping.
            bool overlaps = r.X < overlay.Right && overlay.X < r.Right && r.Y < overlay.Bottom && overlay.Y < r.Bottom;
            Assert.False(overlaps, $"at {width}x{height} the statistics panel {overlay} covers {name} {r}");
        }
    }
}
