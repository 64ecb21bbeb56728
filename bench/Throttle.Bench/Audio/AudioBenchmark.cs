/*
 * Renders headless rides and menus into sample lists, cuts named stretches out of them, and turns
 * level and spectrum figures into pass or fail gates. Run drives it in order: the scenario methods
 * play an AudioRide and hand back sample positions, Window slices the ride's mix and stems at
 * those positions, and the gates are collected, printed and reduced to an exit code. Positions are
 * indices into the ride's growing Mix list, so a scenario reads Mix.Count just before the frames
 * it wants to mark. Frame callbacks run before their frame is mixed, so a position taken in one is
 * that frame's first sample.
 */
using Throttle.Bench.Reporting;
using System.Globalization;
using System.Runtime.InteropServices;
using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Sounds;
using Throttle.Game.Level;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Bench.Audio;

/// <summary>
/// The game's sound as a player would hear it, rendered without a sound card: headless rides
/// (each bike flat out from rest, a handbrake skid, a police chase, the last ten seconds of a
/// level, the menus) mixed by <see cref="MixingAudioDevice"/> through the master bus, written as
/// WAV files, and measured per stem and for the mix; then every clip on its own.
/// </summary>
public static class AudioBenchmark
{
    const int Rate = AudioRide.Rate;

    /// <summary>A stretch of one ride whose figures are printed.</summary>
    /// <param name="Riding">The engine is the mix's bed here (not in the menus, where the music leads).</param>
    sealed record Window(string Name, AudioRide Ride, int From, int To, bool Riding = true)
    {
        /// <summary>
        /// To is exclusive, so a window ending at Mix.Count reaches the last sample.
        /// </summary>
        public int Length => To - From;
        /// <summary>
        /// A view of the list's own storage, not a copy: take it only once the ride has stopped
        /// rendering, because adding samples can move the list to a new array.
        /// </summary>
        public ReadOnlySpan<float> Mix => CollectionsMarshal.AsSpan(Ride.Mix).Slice(From, Length);
        /// <summary>
        /// The stems grow by the same number of samples a frame as the mix, so the window's From
        /// and Length fit both.
        /// </summary>
        public ReadOnlySpan<float> Stem(Stem s) => CollectionsMarshal.AsSpan(Ride.Stems[(int)s]).Slice(From, Length);
    }

    /// <summary>
    /// Ok is worked out by the caller and Limit is only the text printed on failure, so a changed
    /// threshold has to be changed in both.
    /// </summary>
    sealed record Gate(string What, double Figure, string Limit, bool Ok);

    /// <summary>
    /// Plays the scenarios, writes the WAV files, prints the tables and returns 0 when every gate
    /// is met, otherwise 1. A failed gate does not stop the run; failures are listed together at
    /// the end. The quick flag shortens only the flat-out rides and the chase.
    /// </summary>
    public static int Run(bool quick)
    {
        string outDir = Path.Combine(Path.GetTempPath(), "throttle-audio");
        Directory.CreateDirectory(outDir);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var windows = new List<Window>();
        var rides = new List<(string file, AudioRide ride)>();
        var gates = new List<Gate>();
        var bikeFigures = new List<(int bike, double hz100, double centroid100, double hzTop, double rms100, double rmsTop)>();

        for (int bike = 0; bike < BikeTemplates.Count; bike++)
        {
            var ride = FlatOut(bike, quick ? 45 : 55, out int at100, out int topFrom, out int topTo);
            rides.Add(($"bike{bike}-flat-out.wav", ride));
            WriteStem(outDir, $"bike{bike}-engine-stem.wav", ride, Stem.Engine, 0);
            // One second from the moment 100 is reached, cut short if the ride ends sooner. The
            // name is looked up again when the gates are built.
            var w100 = new Window($"bike {bike} at 100", ride, at100, Math.Min(ride.Mix.Count, at100 + Rate));
            var wTop = new Window($"bike {bike} at top", ride, topFrom, topTo);
            windows.Add(w100);
            windows.Add(wTop);
            // Pitch and centroid come from the engine stem, so wind, tyres and music cannot shift
            // them; the two RMS figures come from the full mix.
            bikeFigures.Add((bike, Spectrum.Fundamental(w100.Stem(Stem.Engine), Rate), Spectrum.Centroid(w100.Stem(Stem.Engine), Rate),
                Spectrum.Fundamental(wTop.Stem(Stem.Engine), Rate), Levels.Of(w100.Mix, Rate).RmsDb, Levels.Of(wTop.Mix, Rate).RmsDb));
        }

        var skid = Skid(out int skidFrom, out int skidTo);
        rides.Add(("skid.wav", skid));
        windows.Add(new Window("handbrake skid", skid, skidFrom, skidTo));

        var chase = Chase(quick ? 30 : 60, out int chasers, out int chaseFrom);
        rides.Add(("chase.wav", chase));
        windows.Add(new Window($"chase ({chasers} chasing)", chase, chaseFrom, chase.Mix.Count));

        var clockRide = LastTenSeconds(out int beepsFrom);
        rides.Add(("last-ten-seconds.wav", clockRide));
        // The countdown ends at the sample where the next window starts, so the two cover the
        // whole ride without overlap.
        windows.Add(new Window("countdown", clockRide, 0, Math.Min(beepsFrom, clockRide.Mix.Count)));
        windows.Add(new Window("last ten seconds", clockRide, beepsFrom, clockRide.Mix.Count));

        var menu = Menus(out int garageFrom);
        rides.Add(("menus.wav", menu));
        // With Riding false, Hierarchy yields no gates for the menus, where there is no engine to
        // compare against.
        windows.Add(new Window("main menu", menu, 0, garageFrom, Riding: false));
        windows.Add(new Window("garage, browsing", menu, garageFrom, menu.Mix.Count, Riding: false));

        foreach (var (file, ride) in rides) WavFile.Write(Path.Combine(outDir, file), CollectionsMarshal.AsSpan(ride.Mix), Rate);
        WriteStem(outDir, "siren-stem.wav", chase, Stem.Siren, chaseFrom);
        WriteStem(outDir, "skid-stem.wav", skid, Stem.Tyres, skidFrom);

        BenchConsole.Out.WriteLine($"audio: headless rides mixed as the window's mixer mixes them ({Rate} Hz, centre-pan gain {MixingAudioDevice.CentrePanGain}, master bus, master volume 1); WAV files in {outDir}");
        BenchConsole.Out.WriteLine($"  {"ride",-26} {"stem",-8} {"peak",7} {"RMS",7} {"sounding",9} {"full",5} {"DC",8} {"engine Hz",9}");
        foreach (var w in windows)
        {
            foreach (var stem in Enum.GetValues<Stem>())
            {
                var s = w.Stem(stem);
                var l = Levels.Of(s, Rate);
                // A stem that makes no sound in the window gets no row.
                if (l.SoundingSeconds <= 0) continue;
                string hz = stem == Stem.Engine ? Spectrum.Fundamental(s, Rate).ToString("0.0", CultureInfo.InvariantCulture) : "";
                BenchConsole.Out.WriteLine(Row(w.Name, stem.ToString().ToLowerInvariant(), l, hz));
            }
            var m = Levels.Of(w.Mix, Rate);
            BenchConsole.Out.WriteLine(Row(w.Name, "MIX", m, ""));
        }
        foreach (var w in windows) gates.AddRange(Hierarchy(w));
        // These two gates cover the whole ride, including the stretches that lie outside the
        // printed windows.
        foreach (var (file, ride) in rides)
        {
            var l = Levels.Of(CollectionsMarshal.AsSpan(ride.Mix), Rate);
            gates.Add(new Gate($"{file}: mix peak", l.PeakDb, "≤ -1 dBFS", l.PeakDb <= -1.0));
            gates.Add(new Gate($"{file}: samples at full scale", l.FullScale, "0", l.FullScale == 0));
        }

        for (int i = 0; i < bikeFigures.Count; i++)
        {
            var b = bikeFigures[i];
            // Both figures are in dB, so their difference is the rise: -20 at top against -25 at
            // 100 is +5 and passes.
            gates.Add(new Gate($"bike {b.bike}: mix at top over at 100", b.rmsTop - b.rms100, "≥ +4 dB", b.rmsTop - b.rms100 >= 4));
            // First throws when no window matches, so this text must stay the same as the names
            // given where the windows are made.
            var at100 = windows.First(w => w.Name == $"bike {b.bike} at 100");
            var atTop = windows.First(w => w.Name == $"bike {b.bike} at top");
            double windRise = Levels.Of(atTop.Stem(Stem.Wind), Rate).RmsDb - Levels.Of(at100.Stem(Stem.Wind), Rate).RmsDb;
            gates.Add(new Gate($"bike {b.bike}: wind at top over at 100", windRise, "≥ +6 dB", windRise >= 6));
            // Sounding time over window length, taking the worse of the two windows: 0.97 s of 1 s
            // and 1.8 s of 2 s give 0.90, which fails.
            double tyres = Math.Min(Levels.Of(at100.Stem(Stem.Tyres), Rate).SoundingSeconds / (at100.Length / (double)Rate),
                Levels.Of(atTop.Stem(Stem.Tyres), Rate).SoundingSeconds / (atTop.Length / (double)Rate));
            gates.Add(new Gate($"bike {b.bike}: tyres rolling at 100 and at top (share of the time)", tyres, "≥ 0.95", tyres >= 0.95));
            // Bikes are compared with the one before them only, so the first has no partner and
            // bikes 0 and 2 are not compared directly.
            if (i == 0) continue;
            var a = bikeFigures[i - 1];
            // Twelve semitones to a doubling of frequency: 100 Hz against 120 Hz is about 3.2. A
            // fundamental of 0 would break the logarithm, so it counts as no difference and leaves
            // the decision to the centroids.
            double semitones = a.hz100 > 0 && b.hz100 > 0 ? Math.Abs(12 * Math.Log2(b.hz100 / a.hz100)) : 0;
            // The gap is relative to the lower centroid: 1000 Hz and 1200 Hz are 0.2 apart.
            double centroids = Math.Abs(b.centroid100 - a.centroid100) / Math.Min(a.centroid100, b.centroid100);
            // Each measure is divided by its own limit and the larger one is reported, so one
            // figure stands for an either-or test. With 1.5 semitones (0.5) and centroids 0.18
            // apart (1.2) it shows 1.2 and passes.
            gates.Add(new Gate($"bikes {a.bike} and {b.bike} at 100: engines apart (semitones / centroids)", Math.Max(semitones / 3, centroids / 0.15),
                "≥ 1 (3 semitones or 15 %)", semitones >= 3 || centroids >= 0.15));
        }
        BenchConsole.Out.WriteLine($"  engine by bike (engine stem): fundamental at 100 / at top, spectral centroid at 100, mix RMS at top over at 100");
        for (int i = 0; i < bikeFigures.Count; i++)
        {
            var b = bikeFigures[i];
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    bike {b.bike}: {b.hz100,6:0.0} Hz / {b.hzTop,6:0.0} Hz   centroid {b.centroid100,6:0} Hz   top over 100 {b.rmsTop - b.rms100,5:+0.0;-0.0} dB"));
        }

        BenchConsole.Out.WriteLine($"  clips on their own: {"peak",7} {"RMS",7} {"full",5} {"DC",8}");
        foreach (var clip in AllClips())
        {
            // Clips are measured at their own sample rate, before any mixing, so a failure here
            // points to the clip itself and not to the mixer or the bus.
            var l = Levels.Of(clip.Samples, clip.SampleRate);
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {clip.Name,-22} {l.PeakDb,7:0.00} {l.RmsDb,7:0.00} {l.FullScale,5} {l.Dc,8:0.0000}"));
            gates.Add(new Gate($"clip {clip.Name}: peak", l.PeakDb, "≤ -1 dBFS", l.PeakDb <= -1.0));
            gates.Add(new Gate($"clip {clip.Name}: |DC|", Math.Abs(l.Dc), "< 0.002", Math.Abs(l.Dc) < 0.002));
        }

        foreach (var siren in SirenClips.Instance.All)
        {
            // The result is in dB relative to the siren's fundamental, so more negative is better:
            // -65 passes and -55 fails.
            double worst = Spectrum.WorstPartialAbove(siren.Samples, siren.SampleRate, 12000);
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {siren.Name,-22} strongest partial above 12 kHz {worst:0.0} dB under its fundamental's"));
            gates.Add(new Gate($"clip {siren.Name}: partials above 12 kHz", worst, "≤ -60 dB against the fundamental", worst <= -60));
        }

        var failed = gates.Where(g => !g.Ok).ToList();
        foreach (var g in failed)
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  FAILED {g.What}: {g.Figure:0.###} (limit {g.Limit})"));
        BenchConsole.Out.WriteLine($"  {gates.Count - failed.Count} of {gates.Count} gates met; {clock.Elapsed.TotalSeconds:0} s");
        BenchConsole.Out.WriteLine(Json(windows, bikeFigures, failed.Count, clock.Elapsed.TotalSeconds));
        foreach (var (_, ride) in rides) ride.Dispose();
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The mix's order in a ride: no other sound more than 3 dB over it (each stem by its
    /// RMS while it sounds), and the music 6 to 10 dB under it.
    /// </summary>
    static IEnumerable<Gate> Hierarchy(Window w)
    {
        var engine = Levels.Of(w.Stem(Stem.Engine), Rate);
        // The engine is the reference, so it must sound for at least half the window: 1 s of a 2 s
        // one. Below that the window gets no gates at all.
        if (!w.Riding || engine.SoundingSeconds < 0.5 * w.Length / Rate) yield break;
        foreach (var stem in new[] { Stem.Tyres, Stem.Wind, Stem.Siren, Stem.Effects, Stem.Alerts })
        {
            var l = Levels.Of(w.Stem(stem), Rate);
            if (l.SoundingSeconds <= 0) continue;
            // Levels while sounding are compared, so a short horn is not made to look quiet by the
            // silence around it. A siren at -17 dB over an engine at -19 dB is +2 and passes.
            double over = l.SoundingRmsDb - engine.SoundingRmsDb;
            yield return new Gate($"{w.Name}: {stem.ToString().ToLowerInvariant()} over the engine", over, "≤ +3 dB", over <= 3);
        }
        var music = Levels.Of(w.Stem(Stem.Music), Rate);
        if (music.SoundingSeconds > 0)
        {
            // A band, not a one-sided limit: with the engine at -18 dB, music at -26 dB is 8 under
            // and passes, while -22 dB is too loud and -30 dB too quiet.
            double under = engine.SoundingRmsDb - music.SoundingRmsDb;
            yield return new Gate($"{w.Name}: music under the engine", under, "6 to 10 dB", under is >= 6 and <= 10);
        }
    }

    /// <summary>
    /// The column widths repeat those of the header line in Run, so change them together.
    /// </summary>
    static string Row(string ride, string stem, Levels l, string hz) => string.Create(CultureInfo.InvariantCulture,
        $"  {ride,-26} {stem,-8} {l.PeakDb,7:0.00} {l.RmsDb,7:0.00} {l.SoundingRmsDb,9:0.00} {l.FullScale,5} {l.Dc,8:0.0000} {hz,9}");

    /// <summary>
    /// Builds the one-line JSON summary by hand. Window names go in without escaping, so they must
    /// not contain quotes or backslashes. Only the number of failed gates is included, not which
    /// ones.
    /// </summary>
    static string Json(List<Window> windows, List<(int bike, double hz100, double centroid100, double hzTop, double rms100, double rmsTop)> bikes, int failed, double seconds)
    {
        var parts = new List<string>();
        foreach (var w in windows)
        {
            var m = Levels.Of(w.Mix, Rate);
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{{\"ride\":\"{w.Name}\",\"mixPeakDb\":{m.PeakDb:F2},\"mixRmsDb\":{m.RmsDb:F2},\"fullScale\":{m.FullScale}}}"));
        }
        var b = bikes.Select(x => string.Create(CultureInfo.InvariantCulture, $"{{\"bike\":{x.bike},\"engineHzAt100\":{x.hz100:F1},\"engineHzAtTop\":{x.hzTop:F1},\"centroidAt100\":{x.centroid100:F0},\"topOver100Db\":{x.rmsTop - x.rms100:F2}}}"));
        return string.Create(CultureInfo.InvariantCulture, $"{{\"bench\":\"audio\",\"seconds\":{seconds:F0},\"failedGates\":{failed},\"windows\":[{string.Join(",", parts)}],\"bikes\":[{string.Join(",", b)}]}}");
    }

    /// <summary>
    /// Writes the stem from the given sample to the end of the ride, so the skid file also holds
    /// the second after the handbrake is released. A start past the end of the stem throws.
    /// </summary>
    static void WriteStem(string dir, string file, AudioRide ride, Stem stem, int from)
    {
        var s = CollectionsMarshal.AsSpan(ride.Stems[(int)stem]);
        WavFile.Write(Path.Combine(dir, file), s[from..], Rate);
    }

    static IEnumerable<AudioClip> AllClips()
    {
        var bike = BikeClips.Instance;
        var all = new List<AudioClip>();
        for (int b = 0; b < BikeCatalog.Count; b++) all.AddRange(EngineClips.For(BikeCatalog.Definition(b).Engine).All);
        // These three are named singly while the other groups bring their own lists, so another
        // clip from this group is measured only once it is added here.
        all.AddRange(new[] { bike.SwitchGear, bike.Nitro, bike.LowCrash });
        all.AddRange(WheelClips.Instance.All);
        all.AddRange(SirenClips.Instance.All);
        all.AddRange(GameClips.Instance.All);
        return all;
    }

    /// <summary>
    /// The bike from rest, flat out along the highway with nothing in the way, until it stops
    /// gaining speed (or the time is up: a tank lasts about a minute). The top-speed window is the
    /// two seconds up to the fastest moment.
    /// </summary>
    static AudioRide FlatOut(int bike, double maxSeconds, out int at100, out int topFrom, out int topTo)
    {
        var ride = new AudioRide();
        ride.Open(GameScenes.EndlessMode, mode: 2, environment: 2, bike);
        // The music a player brings from the menu; no coins or cans, so only speed changes the sound.
        AudioManager.instance?.PlayMainMenuMusic();
        RemovePickups();
        var control = VehicalsManager.Instance!.GetCurrentVehical()!.GetComponent<BikeControl>()!;
        var rider = new TrafficRider(control.Object) { CruiseSpeed = float.MaxValue };
        var speeds = new List<float>();
        // Both are sample positions in the mix, not frame numbers; -1 marks that 100 has not been
        // reached yet.
        int first100 = -1, fastest = 0;
        float top = 0f;
        ride.Run(maxSeconds, () =>
        {
            rider.Drive();
            speeds.Add(control.speed);
            if (first100 < 0 && control.speed >= 100f) first100 = ride.Mix.Count;
            // The strict comparison keeps the first moment of the highest speed, so holding that
            // speed afterwards does not move the window.
            if (control.speed > top) { top = control.speed; fastest = ride.Mix.Count; }
            // Settled: no more than half a unit gained over the last four seconds.
            int n = speeds.Count;
            // At 60 frames a second, 600 entries are ten seconds and the two indices lie 240
            // frames, or four seconds, apart. The count is tested first and also keeps the older
            // index in range. A bike still at 100 or below rides on until the time is up.
            return n > 600 && speeds[n - 1] - speeds[n - 241] < 0.5f && control.speed > 100f;
        });
        at100 = Math.Max(0, first100);
        // The window may not end before two seconds in, which keeps topFrom from going negative: a
        // top speed reached at 1 s gives 0 to 2 s, one reached at 20 s gives 18 to 20 s.
        topTo = Math.Max(Math.Min(ride.Mix.Count, 2 * Rate), fastest);
        topFrom = topTo - 2 * Rate;
        return ride;
    }

    /// <summary>
    /// Switches off the coins and fuel cans found in the loaded scene, inactive ones included. It
    /// acts on what exists at the call, so it has to come after Open.
    /// </summary>
    static void RemovePickups()
    {
        var coins = new List<Coin>();
        Throttle.Engine.Scenes.Scenes.FindAll(coins, includeInactive: true);
        foreach (var coin in coins) coin.Object.SetActive(false);
        var cans = new List<Fuel>();
        Throttle.Engine.Scenes.Scenes.FindAll(cans, includeInactive: true);
        foreach (var can in cans) can.Object.SetActive(false);
    }

    /// <summary>Up to 100 on bike 1, then the handbrake held with the throttle for three seconds.</summary>
    static AudioRide Skid(out int from, out int to)
    {
        var ride = new AudioRide();
        ride.Open(GameScenes.EndlessMode, mode: 2, environment: 2, bike: 1);
        var control = VehicalsManager.Instance!.GetCurrentVehical()!.GetComponent<BikeControl>()!;
        var input = ride.Context.Input;
        input.SetKey(Key.W, true);
        // The wait is capped at 40 seconds; if 100 is not reached by then, the skid starts from
        // whatever speed the bike has.
        ride.Run(40, () => control.speed >= 100f);
        input.SetKey(Key.Space, true);
        // Read after the key goes down and before the next frame, so the window opens with the
        // first frame under the handbrake.
        from = ride.Mix.Count;
        ride.Run(3);
        to = ride.Mix.Count;
        input.SetKey(Key.Space, false);
        // This last second goes into the WAV file but lies outside the measured window.
        ride.Run(1);
        return ride;
    }

    /// <summary>
    /// The police chase ridden past the patrol cars until busted or out of time; once one gives chase
    /// the nearest waiting car is sent after the bike too. The window starts with the first chaser.
    /// </summary>
    static AudioRide Chase(double maxSeconds, out int mostChasing, out int from)
    {
        var ride = new AudioRide();
        ride.Open(GameScenes.PoliceChaseMode, mode: 1, environment: 1, bike: 1);
        var control = VehicalsManager.Instance!.GetCurrentVehical()!.GetComponent<BikeControl>()!;
        var rider = new TrafficRider(control.Object) { CruiseSpeed = 140f, Weave = false };
        var cars = new List<Follow_player>();
        int most = 0, start = -1, frame = 0;
        bool second = false;
        ride.Run(maxSeconds, () =>
        {
            rider.Drive();
            // Patrol cars come and go with the road's patches.
            if (frame++ % 30 == 0) { cars.Clear(); Throttle.Engine.Scenes.Scenes.FindAll(cars); }
            // The list is refreshed only every 30 frames, so a car in it may be gone by now;
            // IsAlive filters those out.
            int chasing = cars.Count(c => c.IsAlive && c.Pursuing);
            // A second patrol car joins the first one's pursuit: the nearest one still waiting.
            if (chasing == 1 && !second)
            {
                var bike = control.Transform.Position;
                var next = cars.Where(c => c.IsAlive && !c.Pursuing)
                    .OrderBy(c => System.Numerics.Vector3.Distance(c.Transform.Position, bike)).FirstOrDefault();
                if (next is not null) next.StartFollow = true;
                // Set even when no waiting car was found, so the second chaser is tried for only
                // once a ride.
                second = true;
            }
            most = Math.Max(most, chasing);
            if (start < 0 && chasing > 0) start = ride.Mix.Count;
            // A failed level ends the ride only after two seconds of sound have been mixed.
            return Throttle.Game.Core.GameManager.Instance?.IsLevelFail == true && ride.Seconds > 2;
        });
        ride.Run(1.5);
        mostChasing = most;
        // If no car gave chase, the window is the whole ride.
        from = Math.Max(0, start);
        return ride;
    }

    /// <summary>The first time-lap level from its countdown, its clock set to 0:12 once it runs.</summary>
    static AudioRide LastTenSeconds(out int beepsFrom)
    {
        var ride = new AudioRide();
        ride.Open(GameScenes.TimeLapsMode, mode: 0, environment: 0, bike: 0);
        var control = VehicalsManager.Instance!.GetCurrentVehical()!.GetComponent<BikeControl>()!;
        var rider = new TrafficRider(control.Object) { CruiseSpeed = 90f };
        // Stops as soon as the level clock is running, or after eight seconds. The clock is set
        // only afterwards.
        ride.Run(8, () => { rider.Drive(); return NewGamePlayTimer.isCountingDown; });
        var timer = Throttle.Engine.Scenes.Scenes.FindFirst<NewGamePlayTimer>()!;
        timer.min = 0;
        timer.sec = 11;
        timer.timer = 1f;
        // The window opens when the clock is set to 0:12, so it starts about two seconds before
        // the last ten.
        beepsFrom = ride.Mix.Count;
        // The callback only steers and does not stop the run; 14 seconds take in the 12 left on
        // the clock and two more after it.
        ride.Run(14, () => { rider.Drive(); return false; });
        return ride;
    }

    /// <summary>The main menu with its music and a few button presses, then the garage browsing through the bikes.</summary>
    static AudioRide Menus(out int garageFrom)
    {
        var ride = new AudioRide();
        ride.Open(GameScenes.MainMenu);
        ride.Run(3);
        for (int i = 0; i < 3; i++)
        {
            AudioManager.instance?.PlayBtnSound();
            ride.Run(0.7);
        }
        // Loaded directly instead of through Open, which would mix a frame before returning and
        // leave the garage's first frame in the main menu's window.
        ride.Context.SceneManager.LoadImmediately(ride.Context.SceneManager.Catalog.IndexOf(GameScenes.CharacterSelection));
        garageFrom = ride.Mix.Count;
        ride.Run(1.5);
        var panel = Throttle.Engine.Scenes.Scenes.FindFirst<VehicalSelectionPannel>();
        for (int i = 0; i < 3; i++)
        {
            // Without a panel nothing is browsed, but the time is still rendered, so the garage
            // window stays six seconds long.
            panel?.NextVehica();
            ride.Run(1.5);
        }
        return ride;
    }
}
