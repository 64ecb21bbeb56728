using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Particles;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Services;

namespace Throttle.Game.Bike;

// The cosmetic half of the physics step: what the player sees and hears of the wheels, lights and
// engine, called at fixed points of the physics step. Nothing here feeds back into the ride.
public sealed partial class BikeControl
{
    const float BrakeLightOn = 8f;
    const int BackWheel = 1;

    /// <summary>Volume a second a skid comes in at: full within 50 ms.</summary>
    const float SkidFadeIn = 20f;

    /// <summary>Name of the per-wheel dust and skid effect objects.</summary>
    public const string WheelEffectName = "WheelParticle";

    static readonly Vector3 GizmoBoxCentre = new(0f, 0.625f, 0f);
    static readonly Vector3 GizmoBoxSize = new(0.5f, 1f, 2.5f);
    static readonly Color GizmoColor = new(1f, 0f, 0f, 0.5f);

    // Per wheel: the effect object's smoke and sound, and the physics wheel's skid marks.
    readonly ParticleSystem?[] _wheelSmoke = new ParticleSystem?[2];
    readonly AudioSource?[] _wheelSound = new AudioSource?[2];
    readonly WheelSkidmarks?[] _skidmarks = new WheelSkidmarks?[2];

    /// <summary>Brake lights glow while braking with the back control and while standing.</summary>
    void UpdateBrakeLights()
    {
        float target = accel < 0f || speed < 1f ? BrakeLightOn : 0f;
        var lights = bikeLights.brakeLights;
        for (int i = 0; i < lights.Length; i++)
            lights[i].Intensity = MathX.Lerp(lights[i].Intensity, target, 0.1f);
    }

    /// <summary>Rolling freely: remember this wheel's spin angle (the back wheel's, processed last, wins).</summary>
    void RememberSpin(WheelComponent w) => w_rotate = w.rotation;

    /// <summary>Braking: the wheel shows the angle remembered before the braking began.</summary>
    void RestoreSpin(WheelComponent w) => w.rotation = w_rotate;

    /// <summary>The visible wheel turns with the physics wheel's rpm.</summary>
    void SpinWheel(WheelComponent w, float dt)
    {
        w.rotation = MathX.Repeat(w.rotation + dt * w.collider.Rpm * 360f / 60f, 360f);
        w.wheel.LocalRotation = MathX.Euler(w.rotation, 0f, 0f);
    }

    /// <summary>A wheel on the ground: its axle follows the road within the suspension travel, then the surface effects.</summary>
    void OnGroundEffects(int index, WheelComponent w, in WheelHit hit)
    {
        var axle = w.axle;
        var local = axle.LocalPosition;
        float travel = bikeWheels.setting.Distance;
        float gap = System.Numerics.Vector3.Dot(w.wheel.Position - hit.Point, Transform.Up) - w.collider.Radius;
        float y = MathX.Clamp(local.Y - gap, w.startPos.Y - travel, w.startPos.Y + travel);
        if (y != local.Y) axle.LocalPosition = local with { Y = y };
        SurfaceEffects(index, w, hit);
    }

    /// <summary>A wheel off the ground: the effect stops emitting and the axle hangs fully extended.</summary>
    void OffGroundEffects(int index, WheelComponent w)
    {
        StopSurfaceEffects(index);
        var axle = w.axle;
        var local = axle.LocalPosition;
        float y = w.startPos.Y - bikeWheels.setting.Distance;
        if (y != local.Y) axle.LocalPosition = local with { Y = y };
    }

    /// <summary>
    /// Per-wheel dust and skid smoke with the surface's sounds, chosen by the ground collider's tag
    /// from the surface table (every matching row applies in turn, so the last one wins). The effect
    /// object is made from the bike's template on the wheel's first ground contact.
    /// </summary>
    void SurfaceEffects(int index, WheelComponent w, in WheelHit hit)
    {
        var template = bikeParticles.brakeParticleTemplate;
        if (template is null) return;
        if (Particle[index] is not { IsAlive: true }) MakeWheelEffect(index, w, template);
        var smoke = _wheelSmoke[index];
        var sound = _wheelSound[index];
        if (smoke is null || sound is null) return;

        float slide = MathF.Abs(hit.SidewaysSlip);
        bool dust = false;
        var rows = bikeSetting.hitGround;
        string? surface = hit.Collider is { } ground ? ground.Tag : null;
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            if (row.tag != surface) continue;
            dust = row.grounded;
            // A skid takes over at once; a rolling sound waits for the one playing to end.
            if ((brake || slide > 0.5f) && speed > 1f) sound.Clip = row.brakeSound;
            else if (sound.Clip != row.groundSound && !sound.IsPlaying) sound.Clip = row.groundSound;
            smoke.StartColor = row.brakeColor;
        }

        if (dust && speed > 5f && !brake)
        {
            smoke.Play();
            sound.Volume = 0.5f;
            if (!sound.IsPlaying) sound.Play();
            return;
        }
        if ((!brake && slide <= 0.6f) || speed <= 1f)
        {
            smoke.Stop();
            sound.Volume = MathX.Lerp(sound.Volume, 0f, Time.DeltaTime * 10f);
            // Faded out, the loop stops, so the surface's own sound can take its place.
            if (sound.Volume < 0.01f && sound.IsPlaying) sound.Stop();
            return;
        }
        if (accel < 0f || index == BackWheel)
        {
            if (!sound.IsPlaying) sound.Play();
            smoke.Play();
            // The skid loops for as long as it lasts; it comes in over a few hundredths of a second, not with a click.
            sound.Volume = MathX.MoveTowards(sound.Volume, MathX.Clamp(speed / 60f, 0f, 1f), Time.DeltaTime * SkidFadeIn);
        }
    }

    /// <summary>The wheel's effect object: the template's smoke at the wheel, unturned, carried by the bike, with its own sound.</summary>
    void MakeWheelEffect(int index, WheelComponent w, Template template)
    {
        var effect = template.Instantiate(w.wheel.Position, Quaternion.Identity);
        effect.Name = WheelEffectName;
        effect.Transform.SetParent(Transform, keepWorldPose: true);
        // The surface's sounds loop: a skid or a roll goes on without a gap for as long as it lasts.
        _wheelSound[index] = effect.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Loop = true;
            s.Volume = 0f;
        });
        // The tyre sounds follow the sound setting like every ride sound.
        effect.AddComponent<CheckSounds>();
        _wheelSmoke[index] = effect.GetComponentInChildren<ParticleSystem>();
        Particle[index] = effect;
    }

    /// <summary>The wheel left the ground: its smoke stops.</summary>
    void StopSurfaceEffects(int index)
    {
        if (Particle[index] is not { IsAlive: true }) return;
        _wheelSmoke[index]?.Stop();
    }

    /// <summary>Skid marks are laid only while the wheel is on the ground; a strip never bridges a jump.</summary>
    void SetSkidMarks(int index, bool on)
    {
        var marks = _skidmarks[index];
        if (marks is not { IsAlive: true })
        {
            marks = _skidmarks[index] = wheels[index].collider.GetComponent<WheelSkidmarks>();
            if (marks is null) return;
        }
        if (marks.Enabled == on) return;
        marks.Enabled = on;
        if (!on) marks.lastSkidmark = -1;
    }

    /// <summary>Seconds the heard revs take to follow the drive (about two thirds of the way): quick, so a shift is heard as it engages.</summary>
    const float RevsLag = 0.045f;

    /// <summary>How far up the revs a slipping clutch holds the engine pulling away in first gear, at full throttle.</summary>
    const float ClutchRevs = 0.5f;

    /// <summary>
    /// The engine sound: the heard revs, the pitch, the gear-change timer, and the mix of the three
    /// engine layers: idle alone at tick-over (or in reverse); the high layer while the revs climb
    /// or the throttle is open; the low layer while they fall, and for a moment after each shift.
    /// The layers play at the heard revs over the revs their loops were made at, louder the higher
    /// the revs.
    /// </summary>
    void UpdateEngineSound()
    {
        var s = bikeSetting;
        var note = engineNote;
        float dt = Time.DeltaTime;

        // The drive's engine speed as the road turns it through the gear, not the wheel's spin:
        // a spinning tyre pulling away, or the drive's own drop from its limiter, is not heard.
        float radius = wheels.Length > 0 ? MathF.Max(0.05f, wheels[^1].collider.Radius) : 0.3f;
        float ratio = (uint)currentGear < (uint)s.gears.Length ? MathF.Abs(s.gears[currentGear]) : 0f;
        float roadRevs = NeutralGear ? 0f : speed / 2.7f / radius * (60f / (2f * MathF.PI)) * ratio;
        float drive = MathF.Max(s.idleRPM, roadRevs);
        if (accel > 0f && (NeutralGear || currentGear <= 1))
            drive = MathF.Max(drive, s.idleRPM + accel * ClutchRevs * (s.shiftUpRPM - s.idleRPM));
        float heard = note.Heard(MathF.Min(drive, EngineNote.DriveLimit));
        soundRPM = soundRPM <= 0f ? heard : soundRPM + (heard - soundRPM) * (1f - MathF.Exp(-dt / RevsLag));
        if (MathF.Abs(soundRPM - heard) < 0.5f) soundRPM = heard;

        Pitch = MathX.Clamp(soundRPM / note.IdleRevs, 1f, 10f);
        shiftTime = MathX.MoveTowards(shiftTime, 0f, 0.1f);

        var sounds = bikeSounds;
        var idle = sounds.IdleEngine;
        var low = sounds.LowEngine;
        var high = sounds.HighEngine;
        if (Pitch == 1f || currentGear == 0)
        {
            idle.Volume = MathX.Lerp(idle.Volume, 0.4f, 0.1f);
            low.Volume = MathX.Lerp(low.Volume, 0.1f, 0.05f);
            high.Volume = MathX.Lerp(high.Volume, 0f, 0.1f);
            return;
        }

        // The target is below zero: the idle layer fades out as soon as the engine revs.
        idle.Volume = MathX.Lerp(idle.Volume, 0.4f - Pitch, 0.1f);
        // Louder as the revs rise: at the limiter 6 dB over just off tick-over.
        float load = 0.5f + 0.5f * MathX.Clamp01((soundRPM - note.IdleRevs) / MathF.Max(1f, note.RedlineRevs - note.IdleRevs));
        if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
        {
            low.Volume = MathX.Lerp(low.Volume, 0f, 0.1f);
            high.Volume = MathX.Lerp(high.Volume, 0.3f * load, 0.1f);
        }
        else
        {
            low.Volume = MathX.Lerp(low.Volume, 0.3f * load, 0.05f);
            high.Volume = MathX.Lerp(high.Volume, 0f, 0.1f);
        }
        high.Pitch = soundRPM / note.HighLayerRevs;
        low.Pitch = soundRPM / note.LowLayerRevs;
        PitchDelay = Pitch;
    }

    /// <summary>With the debug overlay on: the body's box and the centre of mass, in the bike's own frame.</summary>
    protected override void OnLateFrame()
    {
        if (!bikeSetting.showNormalGizmos || !DebugDraw.Enabled) return;
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        DebugDraw.Box(origin + Vector3.Transform(GizmoBoxCentre, rotation), rotation, GizmoBoxSize, GizmoColor);
        DebugDraw.Sphere(origin + Vector3.Transform(bikeSetting.shiftCentre, rotation), 0.2f, GizmoColor);
    }

    protected override void OnCollision(Collision collision) => bikeSounds.lowCrash?.Play();
}
