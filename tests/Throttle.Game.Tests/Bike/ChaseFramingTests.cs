using System.Numerics;
using Throttle.Engine.UI;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

/// <summary>Where the chase view puts the bike on screen, and what of the HUD lies over it.</summary>
public sealed class ChaseFramingTests
{
    // The bike's middle (rider included) and the back of its rear tyre on the road.
    static readonly Vector3 Middle = new(0f, 0.75f, 0f);
    static readonly Vector3 RearContact = new(0f, 0f, -1.1f);
    static readonly Vector3 TopOfHelmet = new(0f, 1.55f, -0.2f);

    [Theory]
    [InlineData(0f, 1280, 720)]
    [InlineData(100f, 1280, 720)]
    [InlineData(200f, 1920, 1080)]
    public void The_bike_sits_a_little_above_the_middle_of_the_screen_with_nothing_of_the_HUD_over_it(float speed, int width, int height)
    {
        using var rig = CameraRig.Create();
        UICanvas.SetScreenSize(width, height);
        rig.Control.speed = speed;
        rig.Frames(3);
        var at = rig.Bike.Transform.Position;
        float up = 1f - rig.Lens.WorldToScreenPoint(at + Middle).Y / height;
        Assert.InRange(up, 0.54f, 0.60f);

        var bikeBox = Box(rig, at + RearContact, at + TopOfHelmet, 0.45f);
        foreach (var name in new[] { "Dashboard", "FuelPanel", "controlls", "Pause_Btn" })
        {
            var obj = rig.Game.Find(name);
            var rects = new List<UIRect>();
            obj.GetComponentsInChildren(rects);
            foreach (var rect in rects)
            {
                var r = UILayout.ScreenRectOf(rect.Object);
                if (r.Width <= 0f || r.Height <= 0f) continue;
                bool overlaps = r.X < bikeBox.Right && bikeBox.X < r.Right && r.Y < bikeBox.Bottom && bikeBox.Y < r.Bottom;
                Assert.False(overlaps, $"at {speed} on {width}x{height}, {rect.Object.Name} {r} covers the bike {bikeBox}");
            }
        }
    }

    /// <summary>The screen box from the rear contact patch to the top of the helmet, half a bike-width each side.</summary>
    static ScreenRect Box(CameraRig rig, Vector3 bottom, Vector3 top, float halfWidth)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in new[] { bottom, top })
            foreach (float side in new[] { -halfWidth, halfWidth })
            {
                var s = rig.Lens.WorldToScreenPoint(p + new Vector3(side, 0f, 0f));
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }
}
