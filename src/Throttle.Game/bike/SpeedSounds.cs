using Throttle.Engine.Audio;

namespace Throttle.Game.Bike;

/// <summary>
/// The sounds of speed itself: the wind, coming in from about 60 and rising steeply to the bike's
/// top speed (its loudness grows with the fourth power of the speed over that), and the tyres
/// rolling on the road at every speed, a murmur in town and a roar near the top, higher as the
/// bike goes faster. Both loop without a seam and follow the speed smoothly, frame by frame.
/// </summary>
public sealed class SpeedSounds : Component
{
    public AudioSource? wind;
    public AudioSource? tyreRoll;

    /// <summary>No wind below this speed.</summary>
    public float windFrom = 60f;

    /// <summary>The bike's top speed: the wind is at its loudest there.</summary>
    public float topSpeed = 200f;

    public float windLoudest = 1f;
    public float rollLoudest = 1f;

    /// <summary>Volume units a second a layer moves towards its target: quick, without steps.</summary>
    const float Glide = 3f;

    BikeControl? _bike;

    protected override void OnStart() => _bike = GetComponent<BikeControl>();

    protected override void OnLateFrame()
    {
        if (_bike is not { } bike) return;
        float dt = Time.DeltaTime;
        float speed = MathF.Max(0f, bike.speed);
        float fraction = MathX.Clamp01(speed / MathF.Max(1f, topSpeed));
        if (wind is not null)
        {
            float k = MathX.Clamp01((speed - windFrom) / MathF.Max(1f, topSpeed - windFrom));
            Follow(wind, windLoudest * k * k, 0.85f + 0.35f * fraction, dt);
        }
        if (tyreRoll is not null)
        {
            bool rolling = !bike.crash && speed > 1f && bike.wheels.Length > 1 && bike.wheels[^1].collider.IsGrounded;
            Follow(tyreRoll, rolling ? rollLoudest * (0.1f + 0.9f * fraction * fraction) : 0f, 0.7f + 0.6f * fraction, dt);
        }
    }

    static void Follow(AudioSource source, float volume, float pitch, float dt)
    {
        float v = MathX.MoveTowards(source.Volume, volume, Glide * dt);
        if (v != source.Volume) source.Volume = v;
        source.Pitch = pitch;
    }
}
