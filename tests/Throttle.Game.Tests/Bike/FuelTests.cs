/*
 * Checks how riding empties the fuel bar, when the low-fuel warning changes and how an empty tank
 * fails the level. FuelRig builds the game manager and the canvases while the bike's scene is
 * being set up, and the tests then work on the bar's value, which is the fuel level itself from 1
 * down to 0. They hold the bike at a chosen speed, step frames and read the bar, the warning and
 * the fail flag, which are reached through the singletons.
 */
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Bike;

public sealed class FuelTests
{
    /// <summary>The bike on the test road with the ride state and a ride HUD holding a fuel bar and its warning.</summary>
    sealed class FuelRig : IDisposable
    {
        public FuelRig(float frameDelta = 1f / 60f)
        {
            // The scenery callback runs as part of building the rig, so these objects are in place
            // before the two settling frames below.
            Rig = new BikeRig(frameDelta: frameDelta, scenery: _ =>
            {
                new SceneObject("GameManager").AddComponent<GameManager>();
                var gameplay = new SceneObject("GamePlayCanvas").AddComponent<GamePlayCanvas>();
                var hud = new SceneObject("BikeCanvas");
                var bar = new SceneObject("fuelBar", hud.Transform).AddComponent<UISlider>(s => s.Value = 1f);
                var warning = new SceneObject("LowFuelIndicator", hud.Transform);
                warning.SetActive(false);
                var canvas = hud.AddComponent<BikeCanvas>(b =>
                {
                    b.fuelBar = bar;
                    b.LowFuelIndicator = warning;
                });
                new SceneObject("CanvasManager").AddComponent<CanvasManager>(m =>
                {
                    m.GamePlayCanvas = gameplay;
                    m.bikeCanvas = canvas;
                });
            });
            Rig.Frames(2);
        }

        public BikeRig Rig { get; }
        public GameManager Game => GameManager.Instance!;
        public BikeCanvas Hud => CanvasManager.Instance!.bikeCanvas!;
        public UISlider Bar => Hud.fuelBar!;
        public SceneObject Warning => Hud.LowFuelIndicator!;

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    public void A_full_tank_lasts_the_same_55_6_seconds_of_riding_at_any_frame_rate(float frameDelta)
    {
        using var f = new FuelRig(frameDelta);
        f.Rig.HoldSpeed(60f);
        float start = float.NaN;
        f.Rig.Loop.AfterDraw = () =>
        {
            // The first frame that shows less than a full bar has already used fuel, so the ride
            // began one frame earlier.
            if (float.IsNaN(start) && f.Bar.Value < 1f) start = f.Rig.Now - frameDelta;
        };
        float took = f.Rig.RunUntil(() => f.Game.IsLevelFail, 70f);
        // An infinite result means the time limit passed first. The returned time is not used as
        // the riding time, since it also covers whatever passed before the first fuel was used.
        Assert.False(float.IsInfinity(took), $"the tank never ran dry (fuel {f.Bar.Value:F4})");
        float riding = f.Rig.Now - start;
        // The bar loses 0.018 a second, so a full tank lasts 1 / 0.018 = 55.6 s, whatever the
        // frame length.
        Assert.Equal(1f / 0.018f, riding, 0.1f);
        Assert.Equal(0f, f.Bar.Value);
    }

    [Theory]
    // start value, speed, crashed, paused, warning shown before -> value after a second, warning after
    [InlineData(0.5f, 60f, false, false, true, 0.482f, false)]
    [InlineData(0.2f, 60f, false, true, false, 0.2f, true)]      // paused: no fuel used, the warning still follows the bar
    [InlineData(0.2003f, 60f, false, true, true, 0.2003f, false)]
    [InlineData(0.1f, 0.5f, false, false, false, 0.1f, false)]   // standing: nothing used, the warning is not updated
    [InlineData(0.5f, 60f, true, false, true, 0.5f, true)]       // crashed: likewise
    public void Fuel_drains_only_while_riding_and_the_warning_shows_at_a_fifth_or_less(
        float start, float speed, bool crashed, bool paused, bool warningBefore, float after, bool warningAfter)
    {
        using var f = new FuelRig();
        f.Bar.Value = start;
        f.Warning.SetActive(warningBefore);
        f.Game.IsLevelPause = paused;
        // The crash comes before the speed is held, so the bike still counts as fast and only the
        // crash can be what stops the fuel use.
        if (crashed) f.Rig.Crash();
        f.Rig.HoldSpeed(speed);
        f.Rig.Seconds(1f);
        // A second of riding takes 0.5 to 0.482. The tolerance is a little more than the 0.0003
        // used in one frame.
        Assert.Equal(after, f.Bar.Value, 0.0005f);
        Assert.Equal(warningAfter, f.Warning.ActiveSelf);
        // Only the crash itself fails the level here; a tank with fuel left never does.
        Assert.Equal(crashed, f.Game.IsLevelFail);
    }

    [Fact]
    public void An_empty_tank_fails_the_level_every_frame_the_bike_keeps_moving()
    {
        using var f = new FuelRig(frameDelta: 0.02f);
        // A frame of 0.02 s uses 0.00036, so the first leaves 0.00004 and the second would go
        // below zero. The bar must stop at exactly 0 and the level must fail in that same frame.
        f.Bar.Value = 0.0004f;
        f.Rig.HoldSpeed(60f);
        f.Rig.Frames(1);
        Assert.False(f.Game.IsLevelFail, "failed with fuel left");
        f.Rig.Frames(1);
        Assert.Equal(0f, f.Bar.Value);
        Assert.True(f.Game.IsLevelFail, "an empty tank did not fail the level");
        Assert.True(CanvasManager.Instance!.GamePlayCanvas!.Object.ActiveSelf, "the fail did not bring up the gameplay canvas");
        Assert.False(f.Hud.Object.ActiveSelf, "the ride HUD stays up after the fuel fail");

        // Clearing the flag by hand shows whether the fail is raised anew, even though the HUD
        // that holds the bar is now hidden.
        f.Game.IsLevelFail = false;
        f.Rig.Frames(1);
        Assert.True(f.Game.IsLevelFail, "the fail is not raised again while the tank stays empty");

        f.Rig.HoldSpeed(0f);
        // One frame at rest goes by before the flag is cleared, so that a fail left over from the
        // moving bike cannot be taken for a new one.
        f.Rig.Frames(1);
        f.Game.IsLevelFail = false;
        f.Rig.Frames(3);
        Assert.False(f.Game.IsLevelFail, "a standing bike failed again on its empty tank");
    }
}
