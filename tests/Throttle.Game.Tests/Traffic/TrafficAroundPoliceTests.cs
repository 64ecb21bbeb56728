using System.Numerics;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>
/// Traffic around a police car crawling on from its post: nobody overtakes it, so nothing pulls
/// out from behind it at its crawl, nor cuts into its lane, in front of a bike passing it.
/// Two lanes (x 0 and 4) between kerbs; the cars toss for a lane change every two seconds.
/// </summary>
public sealed class TrafficAroundPoliceTests
{
    const float PoliceZ = 60f;

    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(4f, false, false)]
    [InlineData(0f, true, true)]
    public void A_car_behind_or_beside_a_waiting_police_car_keeps_its_lane_and_one_after_the_bike_is_passed(float lane, bool woken, bool changes)
    {
        using var road = new TrafficFixture();
        road.Kerb(-2.2f);
        road.Kerb(6.2f);
        road.Context.MakeCurrent();
        var police = SceneObject.Instantiate(PoliceCars.Template(), new Vector3(0f, 0.02f, PoliceZ), Quaternion.Identity).GetComponent<Follow_player>()!;
        var car = road.Car(new Vector3(lane, 0f, 0f), speed: 15f);
        car.sideMovingRandomize = 2f;
        road.Frames(1);
        // Woken (with no bike to go after) it stands where it is: only a body to keep clear of.
        if (woken) police.StartFollow = true;

        // Lane changes while the car is still behind the police car; past it, the car may do as it likes.
        bool changed = false;
        road.RunUntil(() =>
        {
            if (car.Transform.Position.Z < police.Transform.Position.Z && MathF.Abs(car.Transform.Position.X - lane) > 0.01f) changed = true;
            return false;
        }, 20f);

        Assert.Equal(changes, changed);
        if (changes) return;
        if (lane == 0f)
        {
            // Fallen in behind it, at the following gap and its crawl.
            float gap = police.Transform.Position.Z - car.Transform.Position.Z - 0.5f * (TrafficFixture.CarSize.Z + PoliceCars.Design.Length);
            Assert.InRange(gap, TrafficSpacing.FollowingGap - 0.01f, TrafficSpacing.FollowingGap + 0.5f);
            float before = car.Transform.Position.Z;
            road.Seconds(1f);
            Assert.InRange(car.Transform.Position.Z - before, police.staring_Speed - 0.2f, police.staring_Speed + 0.2f);
        }
        else Assert.True(car.Transform.Position.Z > police.Transform.Position.Z + 20f, "the car in the other lane did not pass the police car");
    }
}
