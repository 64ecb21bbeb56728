using Throttle.Engine.Audio;
using Throttle.Game.Content.Sounds;
using static Throttle.Game.Content.Sounds.ClipSynth;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// The sounds every bike shares, synthesised once per process: the gear click, the nitro hiss and
/// the crash thud. Each bike's engine loops are its own (<see cref="EngineClips"/>).
/// </summary>
public sealed class BikeClips
{
    static readonly Lazy<BikeClips> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static BikeClips Instance => Shared.Value;

    public required AudioClip SwitchGear { get; init; }
    public required AudioClip Nitro { get; init; }
    public required AudioClip LowCrash { get; init; }

    /// <param name="rmsDb">How loud the clip sounds at volume 1 (dBFS RMS while it sounds; see <see cref="GameClips"/> for the mix's levels).</param>
    static AudioClip Make(string name, ClipSynth synth, double rmsDb) => synth.ToClipAt(name, rmsDb);

    static BikeClips Build() => new()
    {
        SwitchGear = Make("SwitchGear", new ClipSynth(0.12)
            .Pluck(0, 0.05, 180, 0.6f, Wave.Square, decay: 60)
            .Noise(0, 0.05, 0.4f, decay: 120, smooth: 0.5), -18),
        Nitro = Make("Nitro", new ClipSynth(1.0, loop: true)
            .Noise(0, 1.0, 0.7f, decay: 0, smooth: 0.4)
            .Tone(0, 1.0, 90, 0.25f, Wave.Saw, attack: 0, release: 0, vibratoHz: 20, vibratoDepth: 0.1), -19),
        LowCrash = Make("LowCrash", new ClipSynth(0.6)
            .Kick(0, 0.9f)
            .Noise(0, 0.5, 0.6f, decay: 9, smooth: 0.6)
            .Noise(0.02, 0.3, 0.3f, decay: 18, smooth: 0.1), GameClips.CrashLevel + 1),
    };
}
