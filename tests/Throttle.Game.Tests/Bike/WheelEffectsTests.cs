/*
 * Checks the smoke, sounds, brake light and skid marks that a bike's wheels produce on different
 * surfaces. Most tests build a rig on one tagged slab with a table of surface rows, hold a speed,
 * then change the handbrake or the slab's tag and look at the wheel's particle system and audio
 * source. Both live on an effect object that a wheel receives on first contact, so frames must run
 * before the lookup helpers are used. The jump test rides under its own power instead, because it
 * needs real tyre slip.
 */
using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class WheelEffectsTests
{
    /// <summary>
    /// Indexes shared by Control.wheels and Control.Particle.
    /// </summary>
    const int Front = 0, Back = 1;

    /// <summary>
    /// The samples are all zero, so only the length counts. The default of 0.5 s decides how long a
    /// roll keeps its place in the test where one sound waits for another.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>
    /// The dust flag travels in the row's grounded field, and the two clips get different names and
    /// instances so a test can tell a skid from a roll.
    /// </summary>
    static BikeControl.HitGround Row(string tag, bool dust, string name, Color colour) => new()
    {
        tag = tag,
        grounded = dust,
        brakeSound = Clip(name + " skid"),
        groundSound = Clip(name + " roll"),
        brakeColor = colour,
    };

    /// <summary>Bike 0 on a flat road tagged <paramref name="tag"/>, with these surface rows, held at <paramref name="speed"/>.</summary>
    static BikeRig On(string tag, float speed, params BikeControl.HitGround[] rows)
    {
        // The rig's own road is off, so this box is the ground the wheels meet. It is 1 high and
        // centred at -0.5, which puts its top at y 0, and it runs from z -1000 to 11000, long
        // enough for a fast ride.
        var rig = new BikeRig(road: false, scenery: _ => BikeRig.Box("Surface", new Vector3(0f, -0.5f, 5000f), new Vector3(60f, 1f, 12000f), tag));
        rig.Control.bikeSetting.hitGround = rows;
        rig.Control.currentGear = 2;
        rig.HoldSpeed(speed);
        return rig;
    }

    /// <summary>
    /// Throws if the wheel has no effect object yet, so call it only after frames in which the
    /// wheel touched the ground.
    /// </summary>
    static ParticleSystem Smoke(BikeRig rig, int wheel) => rig.Control.Particle[wheel]!.GetComponentInChildren<ParticleSystem>()!;
    static AudioSource Sound(BikeRig rig, int wheel) => rig.Control.Particle[wheel]!.GetComponent<AudioSource>()!;

    static readonly Color Sandy = new(0.8f, 0.7f, 0.5f, 0.6f);
    static readonly Color Grey = new(0.7f, 0.7f, 0.7f, 0.6f);

    [Fact]
    public void Each_wheel_gets_its_effect_object_on_first_contact_carried_by_the_bike()
    {
        using var rig = On("Sand", 30f, Row("Sand", true, "sand", Sandy));
        rig.Frames(3);
        for (int wheel = Front; wheel <= Back; wheel++)
        {
            var effect = rig.Control.Particle[wheel];
            Assert.NotNull(effect);
            Assert.Equal(BikeControl.WheelEffectName, effect!.Name);
            Assert.Same(rig.Object.Transform, effect.Transform.Parent);
            Assert.True(Vector3.Distance(effect.Transform.Position, rig.Control.wheels[wheel].wheel.Position) < 1f, "the effect object is not at its wheel");
            Assert.NotNull(effect.GetComponent<AudioSource>());
        }
        // The array has slots beyond the bike's two wheels, and those must stay empty.
        Assert.Null(rig.Control.Particle[2]);
        Assert.Null(rig.Control.Particle[3]);
    }

    [Theory]
    // the second row's dust -> the wheel raises dust (the last matching row wins for dust, sound and colour)
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Two_rows_for_one_surface_the_last_one_wins(bool lastRaisesDust, bool dusty)
    {
        // The first row gets the opposite dust setting, so an implementation that let the first
        // match win would fail in both cases.
        var first = Row("Sand", !lastRaisesDust, "first", Grey);
        var last = Row("Sand", lastRaisesDust, "last", Sandy);
        // The row for another tag sits between the two matches, to show that a row that does not
        // match leaves the outcome alone.
        using var rig = On("Sand", 30f, first, Row("Tarmac", true, "other", Color.Black), last);
        rig.Frames(10);

        var smoke = Smoke(rig, Back);
        var sound = Sound(rig, Back);
        Assert.Equal(Sandy, smoke.StartColor);
        Assert.Same(last.groundSound, sound.Clip);
        Assert.True(dusty == smoke.Emitting, dusty ? "the last row's dust is not raised" : "dust is raised by an earlier row");
        Assert.True(dusty == sound.IsPlaying, dusty ? "the dust's rolling sound is silent" : "a rolling sound plays on a surface without dust");
        if (dusty) Assert.Equal(0.5f, sound.Volume);
    }

    [Fact]
    public void On_a_surface_no_row_names_there_is_no_dust_but_the_back_wheel_still_smokes_under_the_handbrake()
    {
        using var rig = On("Ice", 30f, Row("Sand", true, "sand", Sandy));
        rig.Frames(10);
        var smoke = Smoke(rig, Back);
        // Taken while no row matches, so it is the colour the effect started with; braking must
        // not change it either.
        var template = smoke.StartColor;
        Assert.False(smoke.Emitting, "dust on a surface no row names");
        Assert.Null(Sound(rig, Back).Clip);

        rig.Control.brake = true;
        rig.Frames(5);
        Assert.True(Smoke(rig, Back).Emitting, "the back wheel does not smoke under the handbrake");
        Assert.False(Smoke(rig, Front).Emitting, "the front wheel smokes under the handbrake");
        Assert.Equal(template, smoke.StartColor);
        // The skid's volume is the speed over 60, held between 0 and 1, so a speed near 30 sounds
        // at about half.
        Assert.Equal(MathX.Clamp(rig.Control.speed / 60f, 0f, 1f), Sound(rig, Back).Volume, 1e-4f);

        rig.Control.brake = false;
        rig.Frames(2);
        Assert.False(Smoke(rig, Back).Emitting, "the smoke outlasts the handbrake");
    }

    [Fact]
    public void A_rolling_sound_waits_for_the_one_playing_to_end_but_a_skid_takes_over_at_once()
    {
        var sand = Row("Sand", true, "sand", Sandy);
        // Tarmac raises no dust, so its roll is only put in place as the clip; the test does not
        // expect it to be heard.
        var road = Row("Tarmac", false, "road", Grey);
        using var rig = On("Sand", 30f, sand, road);
        rig.Frames(5);
        var sound = Sound(rig, Back);
        Assert.Same(sand.groundSound, sound.Clip);
        Assert.True(sound.IsPlaying, "the sand's rolling sound does not play");

        // Onto tarmac: the sand's roll plays out (0.5 s) before the tarmac's takes its place.
        rig.Context.SceneManager.Find("Surface")!.Tag = "Tarmac";
        // Five frames are about 0.1 s, so the sand's 0.5 s clip is still playing when the tag has
        // changed.
        rig.Frames(5);
        Assert.Same(sand.groundSound, sound.Clip);
        rig.Seconds(0.6f);
        Assert.Same(road.groundSound, sound.Clip);

        rig.Control.brake = true;
        // One frame is enough, because a skid does not wait for the current clip as a roll does.
        rig.Frames(1);
        Assert.Same(road.brakeSound, sound.Clip);
        Assert.True(sound.IsPlaying, "the skid is silent");
    }

    [Fact]
    public void Effects_stay_in_their_range_lights_glow_only_braking_or_standing_and_the_skid_is_never_louder_than_full()
    {
        using var rig = On("Tarmac", 200f, Row("Tarmac", false, "road", Grey));
        var light = rig.Control.bikeLights.brakeLights[0];
        rig.Frames(60);
        Assert.True(light.Intensity < 0.01f, $"the brake light glows at {light.Intensity:0.00} riding without braking");

        rig.Control.brake = true;
        rig.Frames(10);
        // At about 200 the ratio to 60 is over 3, so this shows the cap at work.
        Assert.Equal(1f, Sound(rig, Back).Volume);

        rig.Control.brake = false;
        // Drops the rig's per-frame action so nothing sets the speed again, and the kinematic body
        // then stays where it stands.
        rig.EachFrame = null;
        rig.Body.Velocity = Vector3.Zero;
        rig.Body.IsKinematic = true;
        float brightest = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Frames(1);
            brightest = MathF.Max(brightest, light.Intensity);
        }
        // The loop keeps the peak over 200 frames, so the range proves two things: the light
        // climbs almost to 8, and it does not overshoot on the way.
        Assert.InRange(brightest, 7.9f, 8f);
    }

    [Fact]
    public void In_the_air_the_smoke_stops_and_the_skid_mark_breaks_off_so_no_strip_bridges_a_jump()
    {
        using var rig = new BikeRig(scenery: _ => new SceneObject("Skidmarks").AddComponent<Skidmarks>());
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.speed >= 45f, 20f);
        var rear = rig.Rear.GetComponent<WheelSkidmarks>()!;
        // A light slide marks the road in this test, so the handbrake slide leaves a strip.
        rear.startSlipValue = 0.05f;
        rig.Front.GetComponent<WheelSkidmarks>()!.startSlipValue = 0.05f;
        c.brake = true;
        c.steerAmount = 1f;
        rig.Seconds(0.4f);
        var marks = rig.Context.SceneManager.FindFirst<Skidmarks>()!;
        // Guards the rest of the test: without marks from before the jump, the gap check below
        // would have nothing to catch.
        Assert.True(marks.numMarks > 5, "the slide left no marks to test with");
        Assert.True(Smoke(rig, Back).Emitting, "the sliding back wheel does not smoke");

        // Lifts the bike clear of the road; three frames are too short for it to fall back 2.5
        // units.
        rig.Body.Position += new Vector3(0f, 2.5f, 0f);
        rig.Frames(3);
        Assert.False(rear.Enabled, "skid marks stay on in the air");
        Assert.False(Smoke(rig, Back).Emitting, "the back wheel smokes in the air");

        rig.RunUntil(() => rig.Rear.IsGrounded, 3f);
        rig.Seconds(0.4f);
        Assert.True(rear.Enabled, "skid marks do not come back on landing");
        // The marks sit in a ring: numMarks keeps counting while the slot is the count modulo
        // maxMarks. With 1030 laid and room for 1024, the loop would start at 6, the oldest mark
        // not yet overwritten.
        for (int n = Math.Max(0, marks.numMarks - marks.maxMarks); n < marks.numMarks; n++)
        {
            var mark = marks.skidmarks[n % marks.maxMarks];
            // A negative lastIndex opens a new strip, so there is no earlier point to measure
            // from.
            if (mark.lastIndex < 0) continue;
            float gap = Vector3.Distance(mark.pos, marks.skidmarks[mark.lastIndex % marks.maxMarks].pos);
            Assert.True(gap < 1f, $"a skid strip runs {gap:0.0} m in one piece, across the jump");
        }
    }

    [Fact]
    public void A_bike_without_an_effect_template_rides_without_effects()
    {
        using var rig = On("Sand", 30f, Row("Sand", true, "sand", Sandy));
        // Removed before the test steps its frames, so no wheel may have made an effect object
        // when the slots are checked.
        rig.Control.bikeParticles.brakeParticleTemplate = null;
        rig.Control.brake = true;
        rig.Frames(30);
        Assert.All(rig.Control.Particle, Assert.Null);
        Assert.Empty(rig.Errors);
    }
}
