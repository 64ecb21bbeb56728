/*
 * Checks the flashing lamps and the siren of PoliceLights. The nested Car builds a scene with two
 * red and two blue lamps and a siren, and turns what the lamps show after each frame into a
 * character. Run collects these into a string, which tests compare with the pattern made by Cycle.
 * Both step rate and frame rate can be chosen, so the timing can be checked apart from the number
 * of frames.
 */
using Throttle.Engine.Audio;
using Throttle.Engine.Host;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class PoliceLightsTests
{
    /// <summary>
    /// Owns the game fixture and must be disposed with it. The clips are silent buffers, distinct
    /// objects so that a test can tell which one was picked.
    /// </summary>
    sealed class Car : IDisposable
    {
        public readonly GameFixture Game;
        public readonly PoliceLights Lights;
        public readonly AudioSource Siren;
        public readonly AudioClip[] Clips =
        {
            AudioClip.Create("wail", new float[4410]),
            AudioClip.Create("yelp", new float[4410]),
            AudioClip.Create("hi-lo", new float[4410]),
        };

        public Car(bool withClips = true, float stepsPerSecond = 20f, float framesPerSecond = 60f)
        {
            // The headless backend gives each frame a fixed length, which makes the number of
            // frames per lamp step exact: 60 frames a second at 20 steps a second is 3 frames a
            // step.
            Game = new GameFixture(installPlatform: false, backend: new HeadlessBackend(1f / framesPerSecond));
            var car = new SceneObject("PoliceCar");
            // PlayOnAwake is off, so a siren that sounds must have been started by PoliceLights
            // and not by the audio source itself.
            Siren = car.AddComponent<AudioSource>(s => { s.Loop = true; s.PlayOnAwake = false; });
            var red = new[] { Lamp(car, "RedL"), Lamp(car, "RedR") };
            var blue = new[] { Lamp(car, "BlueL"), Lamp(car, "BlueR") };
            Lights = car.AddComponent<PoliceLights>(p =>
            {
                p.policeAudioSource = Siren;
                p.policeAudioClips = withClips ? Clips : Array.Empty<AudioClip>();
                p.RedLights = red;
                p.BlueLights = blue;
                p.time = stepsPerSecond;
            });
        }

        static Light Lamp(SceneObject car, string name) => new SceneObject(name, car.Transform).AddComponent<Light>(l => l.Range = 6f);

        /// <summary>"R" red lamps on, "B" blue on, "_" all dark; anything else is a fault.</summary>
        public char State()
        {
            bool r0 = Lights.RedLights[0].Enabled, r1 = Lights.RedLights[1].Enabled;
            bool b0 = Lights.BlueLights[0].Enabled, b1 = Lights.BlueLights[1].Enabled;
            if (r0 != r1 || b0 != b1) return '?';
            return (r0, b0) switch { (true, false) => 'R', (false, true) => 'B', (false, false) => '_', _ => '!' };
        }

        /// <summary>
        /// Advances the game and records the state after each frame, so character i is what the
        /// lamps show after frame i + 1 of this run.
        /// </summary>
        public string Run(int frames)
        {
            var seen = new char[frames];
            for (int i = 0; i < frames; i++) { Game.Frames(1); seen[i] = State(); }
            return new string(seen);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Builds one expected cycle of twelve steps: eight that alternate lit and dark, then four dark
    /// ones for the pause. With 3 frames a step that is 36 characters, starting "RRR___RRR___BBB".
    /// </summary>
    static string Cycle(int framesPerStep)
    {
        string Step(char c) => new(c, framesPerStep);
        return Step('R') + Step('_') + Step('R') + Step('_') + Step('B') + Step('_') + Step('B') + Step('_') + new string('_', 4 * framesPerStep);
    }

    [Theory]
    [InlineData(20f, 3)]   // 0.05 s a step at 60 frames a second: a cycle of 0.6 s
    [InlineData(15f, 4)]
    [InlineData(30f, 2)]
    public void The_lamps_flash_red_red_blue_blue_then_pause_and_repeat(float stepsPerSecond, int framesPerStep)
    {
        using var car = new Car(stepsPerSecond: stepsPerSecond);

        string seen = car.Run(24 * framesPerStep);

        Assert.Equal(Cycle(framesPerStep) + Cycle(framesPerStep), seen);
        // The steps count from 1 to 12. After exactly two cycles the last step is still showing,
        // and one more frame wraps the number to 1.
        Assert.Equal(12, car.Lights.lightNum);
        car.Run(1);
        Assert.Equal(1, car.Lights.lightNum);
    }

    /// <summary>
    /// Stepped a frame at a time, a step lasted whole frames: a cycle of 0.8 s at 30 frames a second
    /// and 0.67 s at 144. Each red flash now begins within a frame of 0.6 s after the last.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_cycle_lasts_six_tenths_of_a_second_at_any_frame_rate(float framesPerSecond)
    {
        using var car = new Car(framesPerSecond: framesPerSecond);
        // Six seconds hold ten cycles of 0.6 s, with starts from 0 to 5.4 s. The eleventh would
        // begin at 6 s, just past the last frame.
        int frames = (int)(6f * framesPerSecond);
        var cycleStarts = new List<int>();
        int lastStep = 0;
        for (int i = 0; i < frames; i++)
        {
            car.Run(1);
            // Step 1 lasts several frames, so its first frame alone counts as the start of a
            // cycle. Starting lastStep at 0 lets the very first frame count too.
            if (car.Lights.lightNum == 1 && lastStep != 1) cycleStarts.Add(i);
            lastStep = car.Lights.lightNum;
        }

        Assert.Equal(10, cycleStarts.Count);
        // Start k is compared with 0.6 × k from the beginning, not with the start before it, so
        // small errors that add up over the cycles are caught. At 144 frames a second a cycle is
        // 86.4 frames, which is why one frame either way is allowed.
        for (int k = 0; k < cycleStarts.Count; k++)
            Assert.InRange(cycleStarts[k] / framesPerSecond - 0.6f * k, -1.01f / framesPerSecond, 1.01f / framesPerSecond);
    }

    [Fact]
    public void Switching_off_mid_cycle_darkens_at_once_and_mutes_and_switching_on_resumes_where_it_stood()
    {
        using var car = new Car();
        car.Run(13); // into step 5: blue
        Assert.Equal('B', car.State());
        Assert.True(car.Siren.IsPlaying && !car.Siren.Mute, "the siren is not sounding while the lights flash");
        int step = car.Lights.lightNum;

        car.Lights.activeLight = false;
        // Thirty frames would be ten steps, so a sequence that kept counting while dark would show
        // in lightNum below.
        string dark = car.Run(30);

        Assert.Equal(new string('_', 30), dark);
        Assert.True(car.Siren.Mute, "the siren was not muted");
        Assert.Contains(car.Siren.Clip, car.Clips);
        Assert.Equal(step, car.Lights.lightNum);

        car.Lights.activeLight = true;
        string resumed = car.Run(8);

        Assert.False(car.Siren.Mute, "the siren stayed muted once the lights came back");
        Assert.True(car.Siren.IsPlaying, "the siren did not start again");
        // Thirteen frames had been shown, so the pattern goes on from character 13: "BB___BBB".
        // This also proves that the time already spent inside step 5 was kept, and not just the
        // step number.
        Assert.Equal(Cycle(3).Substring(13, 8), resumed);
    }

    [Fact]
    public void The_siren_starts_on_one_of_the_clips_and_is_changed_only_when_switched_off()
    {
        using var car = new Car();
        var first = car.Siren.Clip;
        Assert.Contains(first, car.Clips);
        car.Run(60);
        Assert.Same(first, car.Siren.Clip);

        var picked = new HashSet<AudioClip>();
        // One switch-off may pick the clip that was already there, so thirty are tried and two
        // different clips are enough.
        for (int i = 0; i < 30; i++)
        {
            car.Lights.activeLight = false;
            car.Run(1);
            picked.Add(car.Siren.Clip!);
            car.Lights.activeLight = true;
            car.Run(1);
        }
        Assert.True(picked.Count > 1, "switching the lights off never picked another siren clip");
    }

    [Fact]
    public void With_no_clips_there_is_no_siren_and_its_clip_never_changes()
    {
        using var car = new Car(withClips: false);
        car.Run(20);
        car.Lights.activeLight = false;
        car.Run(5);
        car.Lights.activeLight = true;
        car.Run(5);

        Assert.Null(car.Siren.Clip);
        Assert.False(car.Siren.IsPlaying, "a siren played without any clip");
        // At 3 frames a step 36 frames are a whole cycle, so red must show up wherever the
        // sequence stood. The lamps have to work without any clips.
        Assert.Contains('R', car.Run(36));
    }
}
