/*
 * Rides bikes on full throttle from rest while a MixRecorder collects the sound of the clips
 * picked by name, then judges the ride twice: step by step from the bike's own readings, and by
 * ear from the recorded samples. The first test logs a Step per callback and keeps one Heard per
 * bike, so that neighbours in the catalogue can be compared once the bikes have all been ridden.
 * The second records the skid alone and looks for silence in it. Positions in the recording are
 * sample counts, so they turn into seconds through MixRecorder.Rate.
 */
using System.Runtime.InteropServices;
using Throttle.Engine.Input;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>Each bike's engine heard over a ride flat out from rest: its note through the gears, and how it differs from its neighbours'.</summary>
public sealed class EngineVoiceRideTests
{
    readonly record struct Step(int Gear, float Revs, float HighPitch, float Speed);

    sealed record Heard(int Bike, double Fundamental, double Centroid);

    [Fact]
    public void Every_upshift_drops_the_note_the_limiter_holds_without_bouncing_and_neighbouring_bikes_sound_apart()
    {
        var heard = new List<Heard>();
        for (int bike = 0; bike < BikeCatalog.Count; bike++)
        {
            using var ride = new RideSession(mode: 2, environment: 2, bike);
            var c = ride.Control;
            var note = c.engineNote;
            var mix = new MixRecorder(ride.Game, clip => clip.Name.Contains("Engine", StringComparison.Ordinal));
            var steps = new List<Step>();
            int at100 = -1;
            ride.Hold(Key.W);
            mix.Seconds(25, () =>
            {
                steps.Add(new Step(c.currentGear, c.soundRPM, c.bikeSounds.HighEngine.Pitch, c.speed));
                // Marks where in the recording the bike first reaches 100, so that bikes are later
                // compared at the same speed; -1 means not yet.
                if (at100 < 0 && c.speed >= 100f) at100 = mix.Stem.Count;
            });
            Assert.True(steps.Max(s => s.Gear) >= 4, $"bike {bike} did not get up to fourth gear");

            int upshifts = 0;
            // Stops 12 steps short of the end so that the window read after a shift is always
            // full; a later shift is not counted.
            for (int i = 1; i + 12 < steps.Count; i++)
            {
                var before = steps[i - 1];
                if (steps[i].Gear <= before.Gear || before.Gear < 1) continue;
                upshifts++;
                // Within a fifth of a second of the gear engaging, the note has fallen most of the way to the new gear's.
                float ratio = MathF.Abs(c.bikeSetting.gears[steps[i].Gear] / c.bikeSetting.gears[before.Gear]);
                float after = steps.Skip(i).Take(12).Min(s => s.HighPitch);
                // The pitch must make at least 70% of the drop the gear ratios call for: with a
                // ratio of 0.75 it has to come down to 1 - 0.7 * 0.25 = 0.825 of what it was.
                float expected = before.HighPitch * (1f - 0.7f * (1f - ratio));
                Assert.True(after <= expected, $"bike {bike}, shift {before.Gear}->{steps[i].Gear}: the pitch went from {before.HighPitch:0.000} only down to {after:0.000} (wanted {expected:0.000})");
            }
            Assert.True(upshifts >= 3, $"bike {bike} shifted up only {upshifts} times");

            int sinceShift = 0;
            for (int i = 1; i < steps.Count; i++)
            {
                Assert.True(steps[i].Revs <= note.RedlineRevs + 0.5f, $"bike {bike}: the revs reached {steps[i].Revs:0} over the limiter's {note.RedlineRevs:0}");
                sinceShift = steps[i].Gear != steps[i - 1].Gear ? 0 : sinceShift + 1;
                // Full throttle in one gear, once a shift's drop is over, the revs never fall back: no bounce off the limiter, no warble.
                if (sinceShift > 12 && steps[i].Gear >= 1 && steps[i - 1].Speed > 5f)
                    Assert.True(steps[i].Revs >= steps[i - 1].Revs - 0.005f * note.RedlineRevs, $"bike {bike}, gear {steps[i].Gear}: the revs fell from {steps[i - 1].Revs:0} to {steps[i].Revs:0} under full throttle");
            }
            // Pulling away, first gear stays off the limiter.
            float launch = steps.TakeWhile(s => s.Gear <= 1).Max(s => s.Revs);
            // The steps up to the first one above first gear, neutral included, must peak at least
            // 5% below the redline.
            Assert.True(launch < 0.95f * note.RedlineRevs, $"bike {bike} hits the limiter pulling away ({launch:0} of {note.RedlineRevs:0})");

            Assert.True(at100 > 0, $"bike {bike} never reached 100");
            // Half a second of sound from the moment of reaching 100. The span looks straight into
            // the list's storage, so it is taken only after recording has ended; Slice throws if
            // less than half a second follows.
            var engine = CollectionsMarshal.AsSpan(mix.Stem).Slice(at100, MixRecorder.Rate / 2);
            heard.Add(new Heard(bike, Spectrum.Fundamental(engine, MixRecorder.Rate), Spectrum.Centroid(engine, MixRecorder.Rate)));
        }

        for (int i = 1; i < heard.Count; i++)
        {
            var (a, b) = (heard[i - 1], heard[i]);
            // Either difference is enough. 100 against 120 Hz is 3.2 semitones and passes alone;
            // 100 against 115 Hz is 2.4, so the centroids must then lie 15% of the lower one
            // apart.
            double semitones = Math.Abs(12 * Math.Log2(b.Fundamental / a.Fundamental));
            double centroids = Math.Abs(b.Centroid - a.Centroid) / Math.Min(a.Centroid, b.Centroid);
            Assert.True(semitones >= 3 || centroids >= 0.15,
                $"at 100, bikes {a.Bike} and {b.Bike} sound alike: {a.Fundamental:0.0} / {b.Fundamental:0.0} Hz ({semitones:0.0} semitones), centroids {a.Centroid:0} / {b.Centroid:0} Hz ({centroids:P0})");
        }
    }

    [Fact]
    public void A_held_skid_sounds_without_a_gap_as_its_loop_comes_round()
    {
        using var ride = new RideSession(mode: 2, environment: 2, bike: 1);
        var c = ride.Control;
        var mix = new MixRecorder(ride.Game, clip => clip.Name == "RoadSkid");
        ride.Hold(Key.W);
        mix.Seconds(20, () => { });
        Assert.True(c.speed >= 90f, $"the bike only reached {c.speed:0}");
        ride.Hold(Key.Space);
        int from = mix.Stem.Count;
        // Longer than two turns of the 1.5 s loop.
        mix.Seconds(3.5);
        // The first tenth of a second is left out for the skid to set in, which leaves 3.4 of the
        // 3.5 seconds.
        var skid = CollectionsMarshal.AsSpan(mix.Stem)[(from + MixRecorder.Rate / 10)..];
        var level = Levels.Of(skid, MixRecorder.Rate);
        // Two limits: at most about 0.1 s of quiet in total, and below, no single silence over 5
        // ms.
        Assert.True(level.SoundingSeconds > 3.3, $"the skid sounded only {level.SoundingSeconds:0.00} s of the 3.4");
        double gap = Spectrum.LongestGapMs(skid, MixRecorder.Rate);
        Assert.True(gap <= 5, $"the skid falls silent for {gap:0.0} ms while the handbrake is held");
    }
}
