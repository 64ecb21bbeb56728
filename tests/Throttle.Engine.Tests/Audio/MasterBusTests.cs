/*
 * Checks the bus that limits the finished mix, and the volume settings that scale the sources
 * feeding it. Two tests push synthetic samples through MasterBus, on its own or as the Bus of a
 * mixing device, and measure the peak, the recovery after a burst, the stereo balance and the
 * handling of non-finite input. The third runs a headless engine and reads the volumes its device
 * was given, so it covers scaling and not sound.
 */
namespace Throttle.Engine.Tests.Audio;

using Throttle.Engine.Audio;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Tests.Support;

public class MasterBusTests
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// The square form keeps only the sign of the sine, so it sits at plus or minus the level
    /// almost throughout and loads the limiter harder than a sine of the same peak.
    /// </summary>
    static AudioClip Tone(string name, double hz, float level, double seconds, bool square = false)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double v = Math.Sin(2 * Math.PI * hz * i / Rate);
            s[i] = level * (float)(square ? Math.Sign(v) : v);
        }
        return AudioClip.Create(name, s);
    }

    [Fact]
    public void A_stress_mix_never_reaches_full_scale_and_the_limiter_only_turns_down_what_is_over()
    {
        // Twelve loud voices at full volume (squares and sines, some pitched up, loops and one-shots
        // starting at once, as a crash in a chase does) through the mixer, 48 blocks of 10 ms.
        var mixer = new MixingAudioDevice(Rate) { Bus = new MasterBus(Rate) };
        for (int i = 0; i < 12; i++)
            mixer.Start(Tone($"loud{i}", 90 + 37 * i, 0.95f, 0.3 + 0.1 * i, square: i % 3 == 0), 0f, 1f, 1f + 0.25f * (i % 4), loop: i % 2 == 0);
        var block = new float[Rate / 100];
        float loudest = 0f;
        for (int b = 0; b < 48; b++)
        {
            mixer.Render(block);
            foreach (float x in block) loudest = MathF.Max(loudest, MathF.Abs(x));
        }
        Assert.True(loudest <= MasterBus.DefaultCeiling + 1e-6f, $"a sample reached {loudest:0.000} (ceiling {MasterBus.DefaultCeiling})");
        // The ceiling check alone would pass on silence, so the peak must also reach 80 percent of
        // the ceiling.
        Assert.True(loudest > 0.8f * MasterBus.DefaultCeiling, $"the limiter squashed the mix down to {loudest:0.000}");

        // After a loud burst the bus lets go: below the ceiling a sound comes out as it went in, a look-ahead later.
        var bus = new MasterBus(Rate);
        var sound = new float[2 * Rate];
        for (int i = 0; i < sound.Length; i++) sound[i] = i < Rate / 10 ? (i % 2 == 0 ? 4f : -4f) : 0.5f * MathF.Sin(i * 0.05f);
        var input = (float[])sound.Clone();
        bus.Process(sound, channels: 1);
        // Two milliseconds of look-ahead, in samples. The comparison starts at 1.5 s, which leaves
        // 1.4 s after the 0.1 s burst for the gain to come back to one.
        int delay = (int)MathF.Round(0.002f * Rate);
        for (int i = 3 * Rate / 2; i < sound.Length; i++) Assert.Equal(input[i - delay], sound[i], 1e-4f);
    }

    [Fact]
    public void Stereo_frames_share_one_gain_and_a_broken_sample_does_not_spread()
    {
        var bus = new MasterBus(Rate);
        var frames = new float[2 * 2000];
        for (int f = 0; f < 2000; f++)
        {
            frames[2 * f] = 2f * MathF.Sin(f * 0.03f);
            frames[2 * f + 1] = 0.5f * MathF.Sin(f * 0.03f);
        }
        // Indexes 500 and 501 are the left and right samples of frame 250, inside the range
        // checked below, so the broken frame and those after it must come out finite.
        frames[500] = float.NaN;
        frames[501] = float.PositiveInfinity;
        bus.Process(frames, channels: 2);
        for (int f = 200; f < 2000; f++)
        {
            float l = frames[2 * f], r = frames[2 * f + 1];
            Assert.True(float.IsFinite(l) && float.IsFinite(r), $"frame {f} is {l} / {r}");
            Assert.True(MathF.Abs(l) <= MasterBus.DefaultCeiling + 1e-6f, $"frame {f} left at {l}");
            // The right channel keeps its place in the image: a quarter of the left, as it went in.
            if (MathF.Abs(l) > 0.05f) Assert.Equal(0.25f, r / l, 1e-3f);
        }
    }

    [Fact]
    public void The_music_and_effects_volumes_scale_the_sources_on_their_bus_from_the_next_frame()
    {
        using var engine = new EngineFixture();
        StandardSystems.Install(engine.Context);
        var device = (HeadlessAudioDevice)AudioSystem.For(engine.Context).Device;
        var clip = AudioClip.Create("tone", new float[Rate]);
        AudioSource Source(AudioBus bus) => new SceneObject(bus.ToString()).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip; s.Loop = true; s.Volume = 0.8f; s.Bus = bus;
        });
        Source(AudioBus.Music);
        Source(AudioBus.Effects);
        engine.Frames(1);

        AudioListener.MusicVolume = 0.5f;
        AudioListener.EffectsVolume = 0.25f;
        AudioListener.Volume = 0.9f;
        engine.Frames(1);
        // Sorted, so the order of the voices does not matter: effects give 0.8 * 0.25 = 0.2, music
        // 0.8 * 0.5 = 0.4. The listener's own volume is not multiplied in; it reaches the device
        // as MasterVolume.
        var volumes = device.Voices.Select(v => v.Volume).OrderBy(v => v).ToArray();
        Assert.Equal(new[] { 0.8f * 0.25f, 0.8f * 0.5f }, volumes);
        Assert.Equal(0.9f, device.MasterVolume);

        // A NaN volume reads back as zero after the next frame, and a voice with volume zero shows
        // that the device never saw the NaN.
        AudioListener.MusicVolume = float.NaN;
        engine.Frames(1);
        Assert.Equal(0f, AudioListener.MusicVolume);
        Assert.Contains(device.Voices, v => v.Volume == 0f);
    }
}
