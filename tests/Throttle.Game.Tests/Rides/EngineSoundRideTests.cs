using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>The engine heard over a ride: full throttle up through the gears, then letting go; and the sound setting over the whole ride.</summary>
public sealed class EngineSoundRideTests
{
    readonly record struct Sample(float Rpm, float Pitch, float LowPitch, float HighPitch, float Idle, float Low, float High, int Gear);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_engine_sound_rises_with_the_revs_under_throttle_and_falls_when_let_go(int bike)
    {
        using var ride = new RideSession(mode: 2, environment: 2, bike);
        var c = ride.Control;
        var s = c.bikeSounds;
        Sample Take() => new(c.motorRPM, c.Pitch, s.LowEngine.Pitch, s.HighEngine.Pitch, s.IdleEngine.Volume, s.LowEngine.Volume, s.HighEngine.Volume, c.currentGear);
        var throttle = new List<Sample>();
        var coast = new List<Sample>();

        ride.Game.Seconds(1);
        var idle = Take();
        ride.Hold(Key.W);
        ride.Game.RunUntil(() => { throttle.Add(Take()); return false; }, 8);
        ride.Hold(Key.W, down: false);
        ride.Game.RunUntil(() => { coast.Add(Take()); return false; }, 6);

        // Standing: the idle layer alone, at its own pitch.
        Assert.True(idle.Idle > 0.35f && idle.High < 0.01f, $"standing, the mix is idle {idle.Idle:0.00} / low {idle.Low:0.00} / high {idle.High:0.00}");
        Assert.True(s.IdleEngine.IsPlaying && s.LowEngine.IsPlaying && s.HighEngine.IsPlaying, "an engine layer stopped");

        // The layers' pitch follows the heard revs, both in the same proportion.
        var note = c.engineNote;
        foreach (var x in throttle.Concat(coast))
        {
            if (x.Pitch == 1f || x.Gear == 0) continue;
            Assert.Equal(note.LowLayerRevs / note.HighLayerRevs, x.HighPitch / x.LowPitch, 1e-3f);
        }

        // Under throttle: once a shift has settled, the revs climb through the gear and the pitch with
        // them; the high layer is the loudest.
        const int Settle = 100;
        var driving = throttle.Skip(Settle).ToList();
        int rising = 0, falling = 0, highOnTop = 0, sinceShift = 0;
        for (int i = 1; i < throttle.Count; i++)
        {
            sinceShift = throttle[i].Gear != throttle[i - 1].Gear ? 0 : sinceShift + 1;
            if (sinceShift < Settle) continue;
            if (throttle[i].HighPitch > throttle[i - 1].HighPitch) rising++;
            else if (throttle[i].HighPitch < throttle[i - 1].HighPitch) falling++;
        }
        foreach (var x in driving) if (x.High > x.Low && x.High > x.Idle) highOnTop++;
        float topPitch = driving.Max(x => x.Pitch);
        Assert.True(rising > 60 && rising > 8 * falling, $"under throttle, settled in a gear, the pitch rose in {rising} frames and fell in {falling}");
        Assert.True(topPitch > 3f, $"flat out the engine only reached {topPitch:0.00} times its tick-over");
        Assert.True(highOnTop > driving.Count * 0.75, $"under throttle the high layer was loudest in only {highOnTop} of {driving.Count} frames");
        Assert.True(driving.Max(x => x.Gear) >= 3, "the bike did not go up through the gears");

        // Let go: the revs and pitch fall, the low layer carries them.
        var letGo = coast.Skip(30).ToList();
        int down = 0, up = 0, lowOnTop = 0;
        for (int i = 1; i < letGo.Count; i++)
        {
            if (letGo[i].Gear != letGo[i - 1].Gear || letGo[i].Pitch == 1f) continue;
            if (letGo[i].LowPitch < letGo[i - 1].LowPitch) down++;
            else if (letGo[i].LowPitch > letGo[i - 1].LowPitch) up++;
        }
        foreach (var x in letGo) if (x.Low > x.High) lowOnTop++;
        Assert.True(down > 4 * up, $"let go, the pitch fell in {down} frames and rose in {up}");
        Assert.True(lowOnTop > letGo.Count * 0.9, $"let go, the low layer was on top in only {lowOnTop} of {letGo.Count} frames");
        // Coasting slows the bike gently and the gearbox shifts down with it, which lifts the revs
        // again at each shift: over six seconds the pitch still ends clearly lower.
        Assert.True(coast[^1].Pitch < throttle[^1].Pitch - 0.1f, $"six seconds after letting go the engine is still at {coast[^1].Pitch:0.00} times its tick-over (it was {throttle[^1].Pitch:0.00})");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_sound_setting_governs_every_ride_sound_of_the_bike(int setting)
    {
        using var ride = new RideSession(mode: 2, environment: 0, bike: 2, beforeLoad: () => Prefs.Set(GameConstant.Sound, setting));
        var sources = new List<AudioSource>();
        var heard = new HashSet<string>();
        void Listen()
        {
            // The tyre sounds' objects are made on the first ground contact: gather afresh.
            ride.Bike.GetComponentsInChildren(sources, includeInactive: true);
            foreach (var s in sources)
                if (s.IsPlaying) heard.Add(s.Object.Name);
        }
        void Ride(Key key, double seconds)
        {
            ride.Hold(key);
            ride.Game.RunUntil(() => { Listen(); return false; }, seconds);
            ride.Hold(key, down: false);
        }

        ride.Game.Seconds(1);
        ride.Hold(Key.W);
        Ride(Key.W, 6);
        Ride(Key.LeftShift, 2);
        Ride(Key.Space, 2);
        ride.Hold(Key.W, down: false);
        ride.Bike.GetComponent<BikeAnimation>()!.Crashed();
        ride.Game.RunUntil(() => { Listen(); return false; }, 2);

        if (setting == 1)
        {
            Assert.True(heard.Count == 0, $"with sound off the ride still played: {string.Join(", ", heard)}");
            Assert.All(sources, s => Assert.False(s.Enabled, $"{s.Object.Name} is switched on with sound off"));
        }
        else
        {
            foreach (var name in new[] { "IdleEngine", "HighEngine", "nitro", "switchGear", "crashSound", BikeControl.WheelEffectName })
                Assert.True(heard.Contains(name), $"with sound on {name} never played (heard {string.Join(", ", heard)})");
        }
    }
}
