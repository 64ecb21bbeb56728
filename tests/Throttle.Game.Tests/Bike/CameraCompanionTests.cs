/*
 * Checks the components around the bike that steer what the rider sees: the switch between bikes,
 * the rear-view mirror and the police lamps with their siren. Each test builds its own scene
 * inside a disposable rig, sets the components' fields in the AddComponent callback, lets the rig
 * run frames and then reads the public state back. The rig has to exist before the scene objects
 * are made, and the bike switch is called directly, with no frame in between.
 */
using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class CameraCompanionTests
{
    [Fact]
    public void BikeSwitch_hands_camera_and_controls_to_the_chosen_bike()
    {
        using var rig = RideRig.Create(0);
        var switcher = new SceneObject("BikeSwitch").AddComponent<BikeSwitch>(s =>
        {
            s.Bikes = new[] { rig.Bikes[0].Transform, rig.Bikes[1].Transform };
            s.MyCamera = rig.Camera.Transform;
        });
        // Moves the view off its first setting, so that the zero expected after the bike change
        // shows a real reset and not an untouched start value.
        rig.Camera.CameraSwitch();
        Assert.Equal(1, rig.Camera.Switch);

        switcher.CurrentBikeActive(1);
        var chosen = rig.Bikes[1].GetComponent<BikeControl>()!;
        Assert.Same(rig.Bikes[1].Transform, rig.Camera.target);
        Assert.Equal(0, rig.Camera.Switch);
        Assert.Same(chosen.bikeSetting.cameraSwitchView, rig.Camera.cameraSwitchView);
        Assert.Same(chosen.bikeSetting.bikerMan, rig.Camera.BikerMan);
        Assert.True(chosen.activeControl, "the chosen bike does not take the controls");
        Assert.False(rig.Bikes[0].GetComponent<BikeControl>()!.activeControl, "the other bike still takes the controls");
    }

    [Fact]
    public void RearLookAt_keeps_looking_back_along_the_line_from_its_target()
    {
        using var rig = CameraRig.Create();
        var parent = new SceneObject("Bike");
        var target = new SceneObject("Seat", parent.Transform).Transform;
        target.LocalPosition = new Vector3(0f, 1f, 0f);
        var mirror = new SceneObject("Mirror", parent.Transform);
        mirror.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        mirror.AddComponent<RearLookAt>(r => { r.target = target; r.position = new Vector3(2f, 0f, 0f); });
        parent.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        rig.Frames(1);
        // In the parent's space the mirror stands (0, 0, 2) from its target, and the offset (2, 0,
        // 0) is added to that. The parent's quarter turn tells the spaces apart: world positions
        // would differ by (2, 0, 0) and give (4, 0, 0).
        var expected = Vector3.Normalize(new Vector3(2f, 0f, 2f));
        var forward = Vector3.Transform(Vector3.UnitZ, mirror.Transform.LocalRotation);
        Assert.True(Vector3.Dot(expected, forward) > 0.9999f, $"the mirror looks along {forward}, not {expected}");
    }

    [Fact]
    public void Police_lights_flash_red_then_blue_then_pause_and_go_dark_at_once_when_switched_off()
    {
        using var rig = CameraRig.Create();
        var car = new SceneObject("PoliceBike");
        var red = new SceneObject("Red", car.Transform).AddComponent<Light>();
        var blue = new SceneObject("Blue", car.Transform).AddComponent<Light>();
        // PlayOnAwake is off, so the siren can only be heard playing if PoliceLights starts it.
        var siren = car.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = true; });
        var wail = new[] { AudioClip.Create("Wail", new float[4410]), AudioClip.Create("Yelp", new float[4410]) };
        var lights = car.AddComponent<PoliceLights>(p => { p.RedLights = new[] { red }; p.BlueLights = new[] { blue }; p.policeAudioSource = siren; p.policeAudioClips = wail; });
        // Checked before a frame has run: the clip is picked when the component is added, and
        // either one will do.
        Assert.Contains(siren.Clip, wail);

        var stepsSeen = new HashSet<int>();
        for (int frame = 0; frame < 72; frame++)
        {
            rig.Frames(1);
            int step = lights.lightNum;
            stepsSeen.Add(step);
            bool redOn = step is 1 or 3, blueOn = step is 5 or 7;
            // Both lamps are compared with the step read after the same frame, so the steps
            // outside 1, 3, 5 and 7 must leave both dark.
            Assert.True(redOn == red.Enabled && blueOn == blue.Enabled, $"in flash step {step} red is {red.Enabled} and blue {blue.Enabled}");
        }
        Assert.Equal(12, stepsSeen.Count);
        Assert.True(siren.IsPlaying && !siren.Mute, "the siren does not sound while the lights flash");

        while (lights.lightNum != 5) rig.Frames(1);
        // The loop above stops at step 5, where blue is lit, so there is a lamp to put out. The
        // step must then survive the dark frame for the cycle to resume at 5 or 6.
        lights.activeLight = false;
        rig.Frames(1);
        Assert.False(red.Enabled || blue.Enabled, "a lamp stayed lit after switching off");
        Assert.True(siren.Mute, "the siren kept sounding after switching off");
        lights.activeLight = true;
        rig.Frames(1);
        Assert.True(lights.lightNum is 5 or 6, $"switching on again restarted the cycle at step {lights.lightNum}");
    }
}
