using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

// The control entry points, the reset and the view switch.
public sealed partial class BikeCamera
{
    /// <summary>Forward control: a positive amount while held, 0 on release.</summary>
    public void BikeAccelForward(float amount)
    {
        if (bikeScript is { } bike) bike.accelFwd = amount;
    }

    /// <summary>Back control: a negative amount while held, 0 on release.</summary>
    public void BikeAccelBack(float amount)
    {
        if (bikeScript is { } bike) bike.accelBack = amount;
    }

    /// <summary>Steering, -1 (left) to 1 (right).</summary>
    public void BikeSteer(float amount)
    {
        if (bikeScript is { } bike) bike.steerAmount = amount;
    }

    /// <summary>
    /// The handbrake; while held the ridden bike's body drags at 1, and on release it gets back the
    /// drag it had before (its template may give it some), so a handbrake never changes its top speed.
    /// </summary>
    public void BikeHandBrake(bool HBrakeing)
    {
        if (bikeScript is { } bike) bike.brake = HBrakeing;
        if (HBrakeing)
        {
            if (VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<RigidBody>() is not { } body) return;
            if (_handBrakeBody != body)
            {
                ReleaseHandBrakeDrag();
                _handBrakeBody = body;
                _dragBeforeHandBrake = body.Drag;
            }
            body.Drag = HandBrakeDrag;
        }
        else ReleaseHandBrakeDrag();
    }

    void ReleaseHandBrakeDrag()
    {
        if (_handBrakeBody is { IsAlive: true } held) held.Drag = _dragBeforeHandBrake;
        _handBrakeBody = null;
    }

    /// <summary>Nitro requested while held.</summary>
    public void BikeShift(bool Shifting)
    {
        if (bikeScript is { } bike) bike.shift = Shifting;
    }

    /// <summary>
    /// Stands the bike back on its wheels, facing the camera's heading; locked out for two seconds
    /// after. The heading comes from the camera's frame-smoothed view, so the ride's recording keeps
    /// it with the step; a replay stands the bike up from its recording instead (<see cref="ResetBikeTo"/>).
    /// </summary>
    public void RestBike()
    {
        if (restTime != 0f || Replay.ReplaySession.IsPlaying) return;
        float heading = Transform.EulerAngles.Y;
        if (!ResetBikeTo(heading)) return;
        Replay.RideEvents.Note(Replay.RideEventKind.BikeReset, heading);
        restTime = RestLockSeconds;
    }

    /// <summary>The reset itself: a shove up for the next physics step and the bike turned upright to a heading (degrees).</summary>
    public bool ResetBikeTo(float heading)
    {
        var body = myRigidbody ?? target?.Object.GetComponent<RigidBody>();
        if (body is null || !body.IsAlive) return false;
        body.AddForce(RestLift, ForceMode.Force);
        body.MoveRotation(MathX.Euler(0f, heading, 0f));
        return true;
    }

    /// <summary>
    /// The next view. Past the last mount it is the chase view again with the rider shown; on a
    /// mount the rider is hidden so the view is not blocked by his own helmet.
    /// </summary>
    public void CameraSwitch()
    {
        Switch += 1;
        int character = Layers.IndexOf(CharacterLayerName);
        var lens = Lens;
        if (Switch > cameraSwitchView.Count)
        {
            Switch = 0;
            if (lens is not null && character >= 0) lens.CullingMask |= Layers.Mask(character);
        }
        else if (lens is not null && character >= 0)
        {
            lens.CullingMask &= ~Layers.Mask(character);
        }
        Log.Debug("Character");
    }

    void ShowRider()
    {
        int character = Layers.IndexOf(CharacterLayerName);
        if (Lens is { } lens && character >= 0) lens.CullingMask |= Layers.Mask(character);
    }

    /// <summary>Toggles the followed bike's police lights, when it has any.</summary>
    public void PoliceLightSwitch()
    {
        var lights = target is { } t && t.Object.IsAlive ? t.Object.GetComponent<PoliceLights>() : null;
        if (lights is null) return;
        PLValue = PLValue + 1 > 1 ? 0 : PLValue + 1;
        lights.activeLight = PLValue == 1;
    }
}
