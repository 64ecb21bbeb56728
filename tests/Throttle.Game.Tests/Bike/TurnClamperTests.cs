/*
 * Checks how a bike's clamper moves it across the road: it slides the bike with the steering,
 * holds it between a left and a right limit, and takes those limits from the level. The tests
 * write limits, flags and steering straight into the rig's components, step frames, and read the
 * result back as the bike's local x. Floating rigs leave out road and gravity where tyre forces
 * would blur the measurement.
 */
using System.Numerics;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class TurnClamperTests
{
    /// <summary>
    /// The bike between two limits. Floating (no road, no gravity) its tyres push it nowhere, so
    /// any sideways move is the clamper's own.
    /// </summary>
    static BikeRig Lane(float left = -3f, float right = 3f, bool floating = false)
    {
        var rig = new BikeRig(road: !floating);
        rig.Body.UseGravity = !floating;
        rig.Clamper.LeftClamp = left;
        rig.Clamper.RightClamp = right;
        rig.Frames(2);
        return rig;
    }

    static float X(BikeRig rig) => rig.Object.Transform.LocalPosition.X;

    [Theory]
    [InlineData(55f, 1f)]
    [InlineData(110f, 1f)]
    [InlineData(110f, -0.5f)]
    [InlineData(0f, 1f)]
    public void Steering_slides_the_bike_sideways_in_proportion_to_speed(float speed, float steer)
    {
        using var rig = Lane(-40f, 40f, floating: true);
        var c = rig.Control;
        rig.EachFrame = () =>
        {
            // Written again on each frame so the speed holds; dividing by 2.7 turns a speed
            // reading into a velocity, so 55 becomes about 20.4 along z.
            rig.Body.Velocity = new Vector3(0f, 0f, speed / 2.7f);
            c.steerAmount = steer;
        };
        // These frames go unmeasured, so the ten that count start with the bike already under way.
        rig.Frames(20);
        float before = X(rig);
        rig.Frames(10);
        float moved = X(rig) - before;
        float limit = c.bikeSetting.LimitForwardSpeed;
        // At or above the limit speed, full steer moves 5 units a second, so ten frames of 0.02 s
        // give 1 unit and a steer of -0.5 gives -0.5. Below the limit the move shrinks with the
        // speed, down to none at 0.
        float expected = 5f * MathF.Min(speed / limit, 1f) * steer * 10 * 0.02f;
        Assert.Equal(expected, moved, 0.02f);
    }

    [Theory]
    [InlineData(-3.4f, -3f)]
    [InlineData(3.7f, 3f)]
    [InlineData(1f, 1f)]
    public void A_bike_past_a_limit_is_put_back_on_it_with_its_rotation_reset(float x, float settled)
    {
        using var rig = Lane();
        var tilt = MathX.Euler(4f, 0f, 0f);
        rig.Object.Transform.SetPositionAndRotation(new Vector3(x, 0f, 0f), tilt);
        // Keeps the steering slide out of the result, so the limits alone decide where x ends up.
        rig.Clamper.iscontroll = false;
        rig.Frames(1);
        Assert.Equal(settled, X(rig), 1e-3f);
        // The exact comparison works because both values come from the same literals. For 1 and 1
        // it is false, and the 4 degree tilt must then survive the frame.
        bool atLimit = settled != x;
        Assert.Equal(atLimit, MathX.Angle(Quaternion.Identity, rig.Object.Transform.LocalRotation) < 0.5f);
    }

    [Fact]
    public void Without_control_the_steering_does_not_slide_the_bike_but_the_limits_still_hold()
    {
        using var rig = Lane(floating: true);
        rig.Clamper.iscontroll = false;
        rig.Control.steerAmount = 1f;
        rig.HoldSpeed(150f);
        rig.Seconds(1f);
        Assert.Equal(0f, X(rig), 0.01f);
        rig.Object.Transform.Position = new Vector3(5f, 0f, rig.Object.Transform.Position.Z);
        rig.Frames(1);
        Assert.Equal(3f, X(rig), 1e-3f);
    }

    [Fact]
    public void The_limits_come_from_the_current_environments_course()
    {
        using var rig = new BikeRig(scenery: _ =>
        {
            var desert = new SceneObject("Desert");
            // The two courses' ranges do not overlap, so limits taken from the wrong one cannot
            // pass.
            desert.AddComponent<PatchManager>(p => { p.LeftClamp = -9f; p.RightClamp = -5f; });
            var city = new SceneObject("City");
            city.AddComponent<PatchManager>(p => { p.LeftClamp = -2.5f; p.RightClamp = 2.25f; });
            new SceneObject("Envoirment_manager").AddComponent<Envoirment_manager>(m => m.Envoirments.AddRange(new[] { desert, city }));
            // The index follows the order of the list above: 0 is the desert, 1 the city.
            Prefs.Set(GameConstant.current_Environment, 1);
        });
        rig.Frames(1);
        Assert.Equal(-2.5f, rig.Clamper.LeftClamp);
        Assert.Equal(2.25f, rig.Clamper.RightClamp);
        Assert.Same(rig.Control, rig.Clamper.bikeControl);
    }
}
