using Throttle.Engine.Audio;
using Throttle.Game.Bike;

namespace Throttle.Game.Traffic;

/// <summary>
/// Fades a police car's siren with its distance from the bike: loud on the bike's tail, gone in
/// the distance, so the cars waiting further up the road are heard only as the bike closes on them.
/// </summary>
public sealed class SirenVolume : Component
{
    public AudioSource? siren;
    /// <summary>
    /// Volume when the car is at most <see cref="nearDistance"/> from the bike: the siren clip sounds
    /// at about −3 dBFS, so two cars on the bike's tail together stay within 3 dB of the engine.
    /// </summary>
    public float loudest = 0.16f;
    public float nearDistance = 15f;
    /// <summary>Silent from this far away.</summary>
    public float farDistance = 180f;

    protected override void OnLateFrame()
    {
        if (siren is null) return;
        var bike = VehicalsManager.Instance?.GetCurrentVehical();
        float volume = 0f;
        if (bike is not null)
        {
            float d = System.Numerics.Vector3.Distance(bike.Transform.Position, Transform.Position);
            float k = MathX.Clamp01((farDistance - d) / MathF.Max(1e-3f, farDistance - nearDistance));
            volume = loudest * k * k;
        }
        if (MathF.Abs(siren.Volume - volume) > 1e-3f) siren.Volume = volume;
    }
}
