using Throttle.Engine.Audio;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

/// <summary>
/// Red and blue lamps flashing in a fixed pattern with a siren: red, dark, red, dark, blue, dark,
/// blue, dark, then a longer dark pause. On police cars, and on a bike that carries them.
/// </summary>
public sealed class PoliceLights : Component
{
    /// <summary>Flash steps in one cycle; steps 9 to 12 are the dark pause.</summary>
    public const int StepsPerCycle = 12;

    // A step ending within rounding of a frame's end ends on that frame.
    const float StepEnd = 1e-4f;

    public bool activeLight = true;
    /// <summary>Flash steps per second.</summary>
    public float time = 20f;
    public AudioSource? policeAudioSource;
    /// <summary>The siren sounds with the lamps; off once the ride is over, whatever the lamps do.</summary>
    public bool sirenOn = true;
    public AudioClip[] policeAudioClips = Array.Empty<AudioClip>();
    public Light[] RedLights = Array.Empty<Light>();
    public Light[] BlueLights = Array.Empty<Light>();
    public float timer;
    public int lightNum;

    protected override void OnCreate()
    {
        if (policeAudioClips.Length == 0 || policeAudioSource is null) return;
        policeAudioSource.Clip = PickClip();
        policeAudioSource.Play();
    }

    protected override void OnFrame()
    {
        if (!activeLight)
        {
            if (policeAudioSource is { Mute: false } siren)
            {
                if (policeAudioClips.Length > 0) siren.Clip = PickClip();
                siren.Mute = true;
            }
            Switch(RedLights, false);
            Switch(BlueLights, false);
            return;
        }

        // Time past a step's end counts towards the next, so each step lasts 1 / time seconds whatever
        // the frame rate (restarting the step at its end made it last whole frames: 0.067 s at 30
        // frames a second, 0.056 s at 144, for 0.05 s). The first frame opens step 1 at once.
        if (lightNum == 0) timer = 0f;
        else timer -= Time.DeltaTime * time;
        while (timer <= StepEnd)
        {
            timer += 1f;
            lightNum = lightNum >= StepsPerCycle ? 1 : lightNum + 1;
        }
        if (timer > 1f) timer = 1f;

        if (policeAudioSource is { } source)
        {
            source.Mute = !sirenOn;
            if (sirenOn && !source.IsPlaying) source.Play();
        }

        switch (lightNum)
        {
            case 1 or 3: Switch(RedLights, true); Switch(BlueLights, false); break;
            case 5 or 7: Switch(BlueLights, true); Switch(RedLights, false); break;
            case 2 or 4 or 6 or 8: Switch(RedLights, false); Switch(BlueLights, false); break;
        }
    }

    /// <summary>Every siren of the scene goes quiet at once (the ride is over).</summary>
    public static void SilenceAll()
    {
        var all = new List<PoliceLights>();
        Scenes.FindAll(all, includeInactive: true);
        foreach (var lights in all)
        {
            lights.sirenOn = false;
            if (lights.policeAudioSource is { } siren) siren.Mute = true;
        }
    }

    // A look-and-sound draw: from the cosmetic stream, so sirens never shift the draws that decide a ride.
    AudioClip PickClip() => policeAudioClips[Rand.Cosmetic.Next(policeAudioClips.Length)];

    static void Switch(Light[] lamps, bool on)
    {
        foreach (var lamp in lamps)
            if (lamp is not null) lamp.Enabled = on;
    }
}
