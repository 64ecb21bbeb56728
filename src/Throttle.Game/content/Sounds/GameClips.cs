using Throttle.Engine.Audio;
using static Throttle.Game.Content.Sounds.ClipSynth;

namespace Throttle.Game.Content.Sounds;

/// <summary>
/// Every clip of the sound service, synthesised once per process at start-up: short clicks, beeps
/// and pickups, two result jingles, and looping music (a few bars of a chord progression with bass and a beat).
/// </summary>
public sealed class GameClips
{
    /// <summary>
    /// Threads that arrive together on first use wait for one Build. If Build throws, the exception
    /// is kept and thrown again on later reads, with no second attempt.
    /// </summary>
    static readonly Lazy<GameClips> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips, made on first use; clips are read-only, so every engine run can share them.</summary>
    public static GameClips Instance => Shared.Value;

    public required AudioClip btnsound { get; init; }
    public required AudioClip GPMusic { get; init; }
    public required AudioClip MainMenuMusic { get; init; }
    public required AudioClip LevelComplete { get; init; }
    public required AudioClip LevelFail { get; init; }
    public required AudioClip Level_selectionBG { get; init; }
    public required AudioClip PlayBtn { get; init; }
    public required AudioClip TimerBeeper { get; init; }
    public required AudioClip VehicalSelection { get; init; }
    public required AudioClip CoinPick { get; init; }
    public required AudioClip FuelPick { get; init; }
    public required AudioClip TakeOver { get; init; }
    public required AudioClip HItHorn { get; init; }
    public required AudioClip ModeseletinBtn { get; init; }
    public required AudioClip ChangeVehicalbtn { get; init; }
    public required AudioClip BikeChangingSound { get; init; }
    public required AudioClip Whoosh { get; init; }
    public required AudioClip CrashThud { get; init; }

    /// <summary>The music clips, which loop.</summary>
    public IEnumerable<AudioClip> Music => new[] { GPMusic, MainMenuMusic, Level_selectionBG, VehicalSelection };

    public IEnumerable<AudioClip> All => new[]
    {
        btnsound, GPMusic, MainMenuMusic, LevelComplete, LevelFail, Level_selectionBG, PlayBtn, TimerBeeper,
        VehicalSelection, CoinPick, FuelPick, TakeOver, HItHorn, ModeseletinBtn, ChangeVehicalbtn, BikeChangingSound, Whoosh, CrashThud,
    };

    /// <summary>
    /// How loud each kind of clip sounds while it plays, dBFS RMS at its source's volume 1. The
    /// engine is the mix's bed (about −21 dBFS in the mix riding, −25 idling, where the mixer's
    /// centre pan takes 3.3 dB off every clip): pickups, alerts and jingles sit about at it, buttons
    /// under them, and the music (its source at 0.7) about 8 to 9 dB under the riding bed.
    /// </summary>
    public const double AlertLevel = -20, ButtonLevel = -22, SoftLevel = -24, MusicLevel = -25;

    /// <summary>
    /// Each of a crash's sounds (the bike's knock, the rider's fall, the thud): they come together,
    /// so each sits 2 dB under an alert and the crash as a whole stays within 3 dB of the engine.
    /// </summary>
    public const double CrashLevel = -22;

    static AudioClip At(string name, ClipSynth synth, double rmsDb) => synth.ToClipAt(name, rmsDb);

    public static GameClips Build()
    {
        // The four songs are most of the work and independent of each other: they are made side by
        // side while the short sounds are made here; the initialiser waits for each song in turn.
        var menu = Task.Run(() => At("MainMenuMusic", Song(110, new[] { (60, true), (55, true), (57, false), (53, true) }, Groove.Relaxed), MusicLevel));
        var ride = Task.Run(() => At("GPMusic", Song(140, new[] { (57, false), (53, true), (60, true), (55, true) }, Groove.Driving), MusicLevel));
        var garage = Task.Run(() => At("VehicalSelection", Song(120, new[] { (62, true), (59, false), (55, true), (57, true) }, Groove.Relaxed), MusicLevel));
        var levels = Task.Run(() => At("Level_selectionBG", Song(96, new[] { (53, true), (60, true), (55, true), (57, false) }, Groove.Soft), MusicLevel));
        return new GameClips
        {
            btnsound = At("btnsound", new ClipSynth(0.06)
                .Pluck(0, 0.06, 1500, 0.6f, Wave.Sine, decay: 70)
                .Noise(0, 0.012, 0.25f, decay: 300, smooth: 0.5), ButtonLevel),

            PlayBtn = At("PlayBtn", new ClipSynth(0.42)
                .Pluck(0, 0.2, Note(84), 0.5f, Wave.Triangle, decay: 12)
                .Pluck(0.09, 0.33, Note(91), 0.5f, Wave.Triangle, decay: 9)
                .Pluck(0.09, 0.33, Note(96), 0.2f, Wave.Sine, decay: 10), ButtonLevel),

            ModeseletinBtn = At("ModeseletinBtn", new ClipSynth(0.12)
                .Tone(0, 0.12, 880, 0.5f, Wave.Sine, endFreq: 1320, attack: 0.004, release: 0.06)
                .Tone(0, 0.12, 1760, 0.12f, Wave.Sine, endFreq: 2640, attack: 0.004, release: 0.06), ButtonLevel),

            ChangeVehicalbtn = At("ChangeVehicalbtn", new ClipSynth(0.2)
                .Whoosh(0, 0.18, 0.5f)
                .Pluck(0.02, 0.1, 660, 0.35f, Wave.Triangle, decay: 25), ButtonLevel),

            // A soft swell as the next bike rolls in: a low tone gliding up an octave over a breath of noise.
            BikeChangingSound = At("BikeChangingSound", new ClipSynth(0.3)
                .Tone(0, 0.3, 110, 0.5f, Wave.Sine, endFreq: 220, attack: 0.03, release: 0.18)
                .Tone(0, 0.3, 220, 0.15f, Wave.Sine, endFreq: 440, attack: 0.03, release: 0.18)
                .Noise(0, 0.3, 0.05f, decay: 8, smooth: 0.9, attack: 0.04), SoftLevel),

            // Pickups: bell-like sine plucks with a quiet octave, short and round.
            CoinPick = At("CoinPick", new ClipSynth(0.3)
                .Pluck(0, 0.08, Note(83), 0.45f, Wave.Sine, decay: 14)
                .Pluck(0, 0.08, Note(95), 0.1f, Wave.Sine, decay: 20)
                .Pluck(0.065, 0.23, Note(88), 0.45f, Wave.Sine, decay: 11)
                .Pluck(0.065, 0.23, Note(100), 0.1f, Wave.Sine, decay: 16), AlertLevel),

            FuelPick = At("FuelPick", new ClipSynth(0.42)
                .Pluck(0, 0.1, Note(72), 0.4f, Wave.Triangle, decay: 14)
                .Pluck(0.08, 0.1, Note(76), 0.4f, Wave.Triangle, decay: 14)
                .Pluck(0.16, 0.26, Note(79), 0.45f, Wave.Triangle, decay: 9)
                .Pluck(0.16, 0.26, Note(91), 0.12f, Wave.Sine, decay: 12), AlertLevel),

            TakeOver = At("TakeOver", new ClipSynth(0.55)
                .Whoosh(0, 0.5, 0.6f)
                .Tone(0.05, 0.45, 300, 0.2f, Wave.Triangle, endFreq: 900, attack: 0.05, release: 0.2), AlertLevel),

            // A body hitting the road: a deep, short thump with a dull knock on top.
            CrashThud = At("CrashThud", new ClipSynth(0.45)
                .Pluck(0, 0.4, 62, 1f, Wave.Sine, decay: 9, endFreq: 34)
                .Pluck(0, 0.12, 150, 0.4f, Wave.Triangle, decay: 30, endFreq: 80)
                .Noise(0, 0.08, 0.5f, decay: 40, smooth: 0.85), CrashLevel),

            // A car going by: air torn past (a bright sweep) over the car's own drone falling in pitch as it drops behind.
            Whoosh = At("Whoosh", new ClipSynth(0.5)
                .Whoosh(0, 0.45, 0.9f)
                .Noise(0.08, 0.3, 0.25f, decay: 9, smooth: 0.6, attack: 0.05)
                .Tone(0.02, 0.42, 210, 0.22f, Wave.Saw, endFreq: 120, attack: 0.08, release: 0.25), AlertLevel),

            // The last seconds' beep: a short two-note chime, not a buzzer.
            HItHorn = At("HItHorn", new ClipSynth(0.2)
                .Tone(0, 0.16, 830, 0.4f, Wave.Sine, attack: 0.005, release: 0.1)
                .Tone(0, 0.16, 1245, 0.2f, Wave.Sine, attack: 0.005, release: 0.1)
                .Tone(0, 0.16, 1660, 0.06f, Wave.Sine, attack: 0.005, release: 0.08), AlertLevel),

            TimerBeeper = At("TimerBeeper", Countdown(), AlertLevel),
            LevelComplete = At("LevelComplete", Fanfare(), AlertLevel),
            LevelFail = At("LevelFail", Lament(), AlertLevel),

            MainMenuMusic = menu.Result,
            GPMusic = ride.Result,
            VehicalSelection = garage.Result,
            Level_selectionBG = levels.Result,
        };
    }

    // Three, two, one: short beeps a second apart, then a long higher one for "go".
    static ClipSynth Countdown()
    {
        var s = new ClipSynth(3.6);
        for (int i = 0; i < 3; i++)
        {
            s.Tone(i, 0.14, Note(81), 0.5f, Wave.Sine, attack: 0.004, release: 0.08);
            s.Tone(i, 0.14, Note(93), 0.08f, Wave.Sine, attack: 0.004, release: 0.06);
        }
        s.Tone(3, 0.45, Note(93), 0.5f, Wave.Sine, attack: 0.004, release: 0.3);
        return s.Tone(3, 0.45, Note(105), 0.08f, Wave.Sine, attack: 0.004, release: 0.25);
    }

    /// <summary>
    /// A quick climb through a major chord, then the same chord held an octave higher over a bass
    /// note, a snare and a kick.
    /// </summary>
    static ClipSynth Fanfare()
    {
        var s = new ClipSynth(1.9);
        int[] run = { 60, 64, 67, 72 };
        // Notes start at 0, 0.12, 0.24 and 0.36 s and last 0.3 s, so they overlap and the last
        // still sounds when the chord enters at 0.5 s.
        for (int i = 0; i < run.Length; i++) s.Pluck(i * 0.12, 0.3, Note(run[i]), 0.4f, Wave.Square, decay: 7);
        foreach (var n in new[] { 72, 76, 79, 84 }) s.Tone(0.5, 1.35, Note(n), 0.18f, Wave.Triangle, attack: 0.01, release: 0.6, vibratoHz: 5, vibratoDepth: 0.004);
        s.Pluck(0.5, 0.6, Note(48), 0.4f, Wave.Triangle, decay: 3);
        return s.Snare(0.5, 0.3f).Kick(0.5, 0.5f);
    }

    /// <summary>
    /// Three falling semitones, then a longer note that sags one more semitone over a low bass.
    /// </summary>
    static ClipSynth Lament()
    {
        var s = new ClipSynth(1.9);
        int[] fall = { 67, 66, 65 };
        for (int i = 0; i < fall.Length; i++) s.Tone(i * 0.35, 0.34, Note(fall[i]), 0.35f, Wave.Saw, attack: 0.02, release: 0.08, vibratoHz: 5, vibratoDepth: 0.006);
        // Starts at 3 * 0.35 = 1.05 s, where a fourth step would fall, and ends at 1.85 s, just
        // inside the 1.9 s clip.
        s.Tone(1.05, 0.8, Note(64), 0.35f, Wave.Saw, endFreq: Note(63), attack: 0.02, release: 0.4, vibratoHz: 6, vibratoDepth: 0.012);
        return s.Pluck(1.05, 0.8, Note(40), 0.35f, Wave.Triangle, decay: 3);
    }

    /// <summary>
    /// Sets how busy a Song is: the kick falls on the first beat in Soft, the first and third in
    /// Relaxed and all four in Driving, which also doubles the bass and arpeggio notes.
    /// </summary>
    enum Groove { Soft, Relaxed, Driving }

    /// <summary>
    /// Eight bars looping seamlessly: one chord a bar (root, major or minor), a pad, a bass, a beat,
    /// and an arpeggio in the second half so the loop does not feel too short.
    /// </summary>
    static ClipSynth Song(double bpm, (int root, bool major)[] progression, Groove groove)
    {
        // A multiple of the four-chord progressions passed in, so each is played twice. Three
        // chords would be cut off mid-pass at the loop point.
        const int Bars = 8;
        // Seconds, with four beats to the bar: at 120 bpm a beat is 0.5 s, a bar 2 s and the loop
        // 16 s.
        double beat = 60.0 / bpm, bar = 4 * beat;
        var s = new ClipSynth(Bars * bar, loop: true);
        for (int b = 0; b < Bars; b++)
        {
            var (root, major) = progression[b % progression.Length];
            double t0 = b * bar;
            // Semitones above the root: minor on 57 gives 57, 60, 64 and, with the octave, 69.
            int third = root + (major ? 4 : 3), fifth = root + 7;
            foreach (var n in new[] { root, third, fifth, root + 12 })
                s.Tone(t0, bar, Note(n), groove == Groove.Soft ? 0.07f : 0.06f, Wave.Triangle, attack: 0.08, release: 0.25);

            int bassNotes = groove == Groove.Driving ? 8 : 4;
            double step = bar / bassNotes;
            for (int i = 0; i < bassNotes; i++)
            {
                // Two octaves below the chord. Outside Driving the third note of four moves up a
                // fifth, so root 60 gives 36, 36, 43, 36.
                int n = root - 24 + (groove != Groove.Driving && i == 2 ? 7 : 0);
                s.Pluck(t0 + i * step, step * 0.95, Note(n), 0.3f, Wave.Square, decay: groove == Groove.Driving ? 9 : 5);
            }

            for (int i = 0; i < 4; i++)
            {
                double t = t0 + i * beat;
                // Beats count from zero, so even ones are the first and third; the snare takes the
                // odd ones.
                bool kick = groove == Groove.Driving || i % 2 == 0;
                if (groove != Groove.Soft && kick) s.Kick(t, 0.55f);
                if (groove == Groove.Soft && i == 0) s.Kick(t, 0.4f);
                if (i % 2 == 1) s.Snare(t, groove == Groove.Soft ? 0.18f : 0.3f);
                // Lands halfway between beats; Driving adds a softer hat on the beat, making eight
                // a bar.
                s.Hat(t + beat / 2, 0.12f);
                if (groove == Groove.Driving) s.Hat(t, 0.08f);
            }

            if (b >= Bars / 2)
            {
                int[] arp = { root + 12, third + 12, fifth + 12, third + 12 };
                int count = groove == Groove.Driving ? 16 : 8;
                double a = bar / count;
                // Each note lasts 1.8 steps and rings into the next. The final one therefore runs
                // past the loop's end: at 120 bpm with eight a bar it starts at 15.75 s and ends
                // at 16.2 s.
                for (int i = 0; i < count; i++) s.Pluck(t0 + i * a, a * 1.8, Note(arp[i % arp.Length]), 0.1f, Wave.Triangle, decay: 9);
            }
        }
        return s;
    }
}
