/*
 * Checks the camera effects that make speed felt: shake, edge streaks, and the nitro kick and
 * tint. Riding sets a speed and a boost on the rig's BikeControl and runs one second so the
 * effects can settle; the tests then disturb that state and read both the strength each effect
 * reports and what reaches the lens or the mesh. Besides the speed effects, the tests cover jolts,
 * asked for directly or through haptic pulses, and the Vibration setting that governs the shaking.
 * Time steps matter throughout, as some effects stop within a frame and others ease.
 */
using System.Numerics;
using Throttle.Engine.Host;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Ride;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Tests.Bike;

/// <summary>The sense-of-speed effects on the camera rig: shake, edge streaks, the nitro kick and tint.</summary>
public sealed class SpeedEffectsTests
{
    /// <summary>
    /// These lookups read the live components on the rig. The null-forgiving marks mean that a
    /// camera built without one of them fails the test on first use.
    /// </summary>
    static CameraShake Shake(CameraRig rig) => rig.Camera.GetComponent<CameraShake>()!;
    static SpeedStreaks Streaks(CameraRig rig) => rig.Camera.GetComponent<SpeedStreaks>()!;
    static NitroLens Nitro(CameraRig rig) => rig.Camera.GetComponent<NitroLens>()!;
    static MeshRenderer StreakMesh(CameraRig rig) => rig.Game.Find(CameraRigBuilder.StreaksName).GetComponent<MeshRenderer>()!;
    static MeshRenderer Tint(CameraRig rig) => rig.Game.Find(CameraRigBuilder.NitroTintName).GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Returns a rig that has already ridden for a second at this speed; the caller disposes it.
    /// The boost is given through the control's shifting flag.
    /// </summary>
    static CameraRig Riding(float speed, bool boosting)
    {
        var rig = CameraRig.Create();
        rig.Control.speed = speed;
        rig.Control.shifting = boosting;
        rig.Seconds(1);
        return rig;
    }

    /// <summary>
    /// The rows bracket where each effect begins: streaks between 100 and 145, shake between 145
    /// and 200. The boosted row at 0 shows that boosting alone brings on no nitro effect, and the
    /// unboosted row at 200 that speed alone does not either.
    /// </summary>
    [Theory]
    // speed, boosting: shake, streaks, nitro expected on
    [InlineData(0f, false, false, false, false)]
    [InlineData(0f, true, false, false, false)]
    [InlineData(100f, false, false, false, false)]
    [InlineData(145f, false, false, true, false)]
    [InlineData(200f, false, true, true, false)]
    [InlineData(200f, true, true, true, true)]
    [InlineData(250f, true, true, true, true)]
    public void Each_effect_comes_in_above_its_speed_and_the_nitro_ones_only_while_boosting(float speed, bool boosting, bool shake, bool streaks, bool nitro)
    {
        using var rig = Riding(speed, boosting);
        Assert.True(shake == Shake(rig).Strength > 0f, $"at {speed} the shake is {Shake(rig).Strength}");
        // The reported strength and the view itself must agree, so a shake that is computed but
        // never applied to the lens fails too.
        Assert.True(shake == (rig.Lens.ViewOffset != Vector3.Zero), $"at {speed} the view is {(shake ? "still" : "shaking")}");
        Assert.True(streaks == Streaks(rig).Strength > 0f, $"at {speed} the streaks show at {Streaks(rig).Strength}");
        Assert.True(streaks == StreakMesh(rig).Mesh!.TriangleCount > 0, $"at {speed} the streak mesh has {StreakMesh(rig).Mesh!.TriangleCount} triangles");
        Assert.True(nitro == Nitro(rig).Kick > 0f, $"at {speed} (boost {boosting}) the field of view is kicked by {Nitro(rig).Kick}");
        Assert.True(nitro == Tint(rig).Enabled, $"at {speed} (boost {boosting}) the nitro tint is {(Tint(rig).Enabled ? "on" : "off")}");
        // The view widens with speed before any kick is added: 145 gives 74.5 degrees and 250
        // gives 85, and the cap of 90 is reached at 300. The kick must come on top of this exactly
        // once.
        float baseFov = MathX.Clamp(speed / 10f + 60f, 60f, 90f);
        Assert.Equal(baseFov + Nitro(rig).Kick, rig.Lens.FieldOfView, 3);
    }

    [Fact]
    public void The_effects_grow_with_speed()
    {
        // All three speeds are high enough to have the effects on, so a rise can be demanded from
        // one to the next.
        float[] speeds = { 160f, 200f, 240f };
        var shakes = new List<float>();
        var streaks = new List<float>();
        var kicks = new List<float>();
        foreach (var speed in speeds)
        {
            using var rig = Riding(speed, boosting: true);
            shakes.Add(Shake(rig).Strength);
            streaks.Add(Streaks(rig).Strength);
            kicks.Add(Nitro(rig).Kick);
        }
        for (int i = 1; i < speeds.Length; i++)
        {
            Assert.True(shakes[i] > shakes[i - 1], $"the shake at {speeds[i]} ({shakes[i]}) is not stronger than at {speeds[i - 1]} ({shakes[i - 1]})");
            Assert.True(streaks[i] > streaks[i - 1], $"the streaks at {speeds[i]} are not stronger than at {speeds[i - 1]}");
            // The kick may level off, so equal values pass here, while shake and streaks must rise
            // strictly.
            Assert.True(kicks[i] >= kicks[i - 1], $"the nitro kick at {speeds[i]} is smaller than at {speeds[i - 1]}");
        }
    }

    public enum Calm { Crash, SlowMotion, Pause }

    [Theory]
    [InlineData(Calm.Crash)]
    [InlineData(Calm.SlowMotion)]
    [InlineData(Calm.Pause)]
    public void A_crash_its_slow_motion_and_a_pause_take_every_speed_effect_away(Calm calm)
    {
        using var rig = Riding(240f, boosting: true);
        // Without this check the test would pass on effects that had never started.
        Assert.True(Shake(rig).Strength > 0f && Streaks(rig).Strength > 0f && Nitro(rig).Kick > 0f, "the effects never came on");
        switch (calm)
        {
            case Calm.Crash: rig.Control.crash = true; break;
            case Calm.SlowMotion: rig.Game.Context.Time.TimeScale = 0.5f; break;
            case Calm.Pause: rig.Game.Context.Time.TimeScale = 0f; break;
        }
        // The shake and streaks stop at once; the nitro kick eases out in a moment of real time.
        rig.Frames(1);
        Assert.Equal(0f, Shake(rig).Strength);
        Assert.Equal(0f, Streaks(rig).Strength);
        // These seconds run on even at time scale 0, so the kick has to ease out on real time or
        // the pause case would never reach zero.
        rig.Seconds(2.5);
        Assert.Equal(0f, Shake(rig).Strength);
        Assert.Equal(Vector3.Zero, rig.Lens.ViewOffset);
        Assert.Equal(Quaternion.Identity, rig.Lens.ViewTilt);
        Assert.Equal(0f, Streaks(rig).Strength);
        Assert.Equal(0, StreakMesh(rig).Mesh!.TriangleCount);
        Assert.Equal(0f, Nitro(rig).Kick);
        Assert.False(Tint(rig).Enabled, $"the nitro tint stayed on after a {calm}");
    }

    /// <summary>
    /// At speed 0 there is no rumble, so whatever strength is read comes from the jolts alone.
    /// </summary>
    [Fact]
    public void A_jolt_shakes_a_standing_camera_even_in_slow_motion_and_dies_away_in_its_time()
    {
        using var rig = Riding(0f, boosting: false);
        rig.Game.Context.Time.TimeScale = 0.5f;
        var shake = Shake(rig);
        shake.Shake(0.9f, 0.3f);
        rig.Frames(1);
        Assert.True(shake.Strength > 0.8f, $"the jolt shook at {shake.Strength}");
        Assert.NotEqual(Vector3.Zero, rig.Lens.ViewOffset);
        // A light tap during the big one leaves it running.
        shake.Shake(0.1f, 2f);
        rig.Frames(6);
        Assert.True(shake.Strength > 0.5f, $"a weaker jolt cut the strong one to {shake.Strength}");
        // With the seven frames already run this passes the 0.3 s of the strong jolt. At half time
        // scale a jolt counted in game time would still be running, and so would the weak 2 s one
        // had it been kept for later.
        rig.Seconds(0.3);
        Assert.Equal(0f, shake.Strength);
        Assert.Equal(Vector3.Zero, rig.Lens.ViewOffset);
    }

    /// <summary>
    /// Only the warning row may move the view. The other two also go through the later steps, where
    /// nothing may be left over.
    /// </summary>
    [Theory]
    [InlineData(HapticPulse.Warning, true)]
    [InlineData(HapticPulse.LightImpact, false)]  // coins and overtakes: felt, not seen
    [InlineData(HapticPulse.MediumImpact, false)]
    public void A_warning_pulse_jolts_the_ride_camera_for_its_length(HapticPulse pulse, bool shakes)
    {
        using var rig = Riding(0f, boosting: false);
        rig.Game.Platform.Haptics.Play(pulse);
        rig.Frames(1);
        var shake = Shake(rig);
        Assert.True(shakes == shake.Strength > 0.5f, $"a {pulse} pulse shook the view at {shake.Strength}");
        Assert.Equal(shakes, rig.Lens.ViewOffset != Vector3.Zero);
        // The warning pulse lasts 0.3 s.
        rig.Seconds(0.3);
        Assert.Equal(0f, shake.Strength);

        // A camera switched off no longer listens.
        rig.Camera.Object.SetActive(false);
        rig.Game.Platform.Haptics.Play(HapticPulse.Warning);
        // Switched back on before the next frame, so a pulse that had been queued while the camera
        // was off would show up now.
        rig.Camera.Object.SetActive(true);
        rig.Frames(1);
        Assert.Equal(0f, shake.Strength);
    }

    [Fact]
    public void The_nitro_kick_does_not_pile_up_once_the_camera_stops_following()
    {
        using var rig = Riding(200f, boosting: true);
        float fov = rig.Lens.FieldOfView;
        // With no target the follow code no longer sets a fresh field of view each frame, so a
        // kick added to the previous frame's result would grow without end.
        rig.Camera.target = null;
        rig.Seconds(1);
        // Still easing the last thousandth in, but never added again frame after frame.
        Assert.InRange(rig.Lens.FieldOfView, fov - 0.01f, fov + 0.01f);
    }

    [Fact]
    public void The_effects_look_the_same_at_30_60_and_144_frames_a_second()
    {
        var results = new List<(int fps, float nitro, float travel, Vector3 offset)>();
        // Each rate runs half a second: 15, 30 and 72 frames. The rigs have all stood at speed 0
        // for the same second beforehand, so they start alike.
        foreach (int fps in new[] { 30, 60, 144 })
        {
            using var rig = Riding(0f, boosting: false);
            var loop = new FrameLoop(rig.Game.Context, new HeadlessBackend(1f / fps));
            rig.Control.speed = 230f;
            rig.Control.shifting = true;
            // Half a second of boost: the kick is still easing in, the streaks are running, the view shakes.
            for (int i = 0; i < fps / 2; i++) loop.RunFrame();
            results.Add((fps, Nitro(rig).Strength, Streaks(rig).Travel, rig.Lens.ViewOffset));
        }
        var reference = results[1];
        // The kick must be caught part way, because a finished one would match at any frame rate
        // and prove nothing.
        Assert.True(reference.nitro > 0.3f && reference.nitro < 0.999f, $"the kick after half a second is at {reference.nitro}: not easing in");
        Assert.NotEqual(Vector3.Zero, reference.offset);
        foreach (var r in results)
        {
            Assert.True(MathF.Abs(r.nitro - reference.nitro) < 1e-3f, $"the nitro kick at {r.fps} fps is {r.nitro}, at 60 fps {reference.nitro}");
            Assert.True(MathF.Abs(r.travel - reference.travel) < 1e-2f, $"the streaks ran {r.travel} m at {r.fps} fps, {reference.travel} m at 60 fps");
            // This holds only if the shake follows elapsed time; a random offset or one stepped
            // per frame would differ between the rates.
            Assert.True(Vector3.Distance(r.offset, reference.offset) < 1e-4f, $"the shake at {r.fps} fps puts the view at {r.offset}, at 60 fps at {reference.offset}");
        }
    }

    /// <summary>
    /// Vibration 0 means shaking is on and 1 means it is off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_vibration_setting_switches_every_shake_of_the_ride_camera(int vibration, bool shakes)
    {
        using var rig = Riding(250f, boosting: false);
        // Set after the ride has begun, so the camera must take up a changed setting while
        // running, within the two frames below.
        Prefs.Set(Throttle.Game.Core.GameConstant.Vibration, vibration);
        var shake = Shake(rig);
        rig.Frames(2);
        Assert.True(shakes == shake.SpeedRumble > 0f, $"with Vibration {vibration} the speed rumble is {shake.SpeedRumble}");
        shake.Shake(0.9f, 0.3f);
        rig.Game.Platform.Haptics.Play(HapticPulse.Warning);
        rig.Frames(1);
        Assert.True(shakes == shake.Strength > 0.8f, $"with Vibration {vibration} a jolt shook the view at {shake.Strength}");
        Assert.Equal(shakes, rig.Lens.ViewOffset != Vector3.Zero);
    }
}
