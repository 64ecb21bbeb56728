using Throttle.Engine.Audio;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// Puts a <see cref="MixingAudioDevice"/> under a headless game and mixes each frame's 1/60 s as
/// the window's mixer would (735 samples at 44.1 kHz): the whole mix and one stem of the voices
/// whose clips <paramref name="inStem"/> picks.
/// </summary>
public sealed class MixRecorder
{
    public const int Rate = AudioClip.DefaultSampleRate;
    const int PerFrame = Rate / 60;

    readonly GameFixture _game;
    readonly float[] _mix = new float[PerFrame];
    readonly float[] _stems = new float[2 * PerFrame];

    public MixRecorder(GameFixture game, Func<AudioClip, bool> inStem)
    {
        _game = game;
        Device = new MixingAudioDevice(Rate, stemCount: 2, clip => inStem(clip) ? 1 : 0) { Bus = new MasterBus(Rate) };
        AudioSystem.For(game.Context).UseDevice(Device);
    }

    public MixingAudioDevice Device { get; }
    public List<float> Mix { get; } = new();
    public List<float> Stem { get; } = new();

    /// <summary>Runs frames, mixing each; <paramref name="each"/> runs before every frame.</summary>
    public void Frames(int count, Action? each = null)
    {
        for (int i = 0; i < count; i++)
        {
            each?.Invoke();
            _game.Frames(1);
            Device.Render(_mix, _stems);
            Mix.AddRange(_mix);
            Stem.AddRange(_stems.AsSpan(PerFrame, PerFrame));
        }
    }

    public void Seconds(double seconds, Action? each = null) => Frames((int)Math.Round(seconds * 60), each);
}
