using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

/// <summary>
/// The gameplay camera: follows the ridden bike in a chase view or sits on one of the bike's
/// mounts, looks at the rider after a crash, widens with speed and keeps the dashboard current.
/// Its public Bike* methods are the one way the ride controls (screen, keys, gamepad) reach the bike.
/// </summary>
public sealed partial class BikeCamera : Component
{
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 90f;
    /// <summary>Seconds after a reset before the next one works.</summary>
    public const float RestLockSeconds = 2f;
    /// <summary>
    /// The upward shove of a reset, newtons for one physics step. 500000 N threw our 300 kg bikes
    /// 8 m up; 15000 N gives them about 1 m/s, enough to turn upright clear of the road.
    /// </summary>
    public static readonly Vector3 RestLift = new(0f, 15000f, 0f);
    public const string CharacterLayerName = Traffic.Tags.CharacterLayer;
    /// <summary>
    /// Drag of the ridden bike's body while the handbrake is held. A drag of 1 takes the speed
    /// itself off every second (37 m/s² at 100 on the dashboard, 74 at 200); 0.08 with the
    /// locked rear slows the bike about as hard as the brake does.
    /// </summary>
    public const float HandBrakeDrag = 0.08f;

    public Transform? target;
    public Transform? BikerMan;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public List<Transform> cameraSwitchView = new();
    public BikeUIClass? BikeUI;
    public int lineOfSightMask;
    public float yVelocity;
    public float xVelocity;
    public int Switch;
    public int gearst;
    public float thisAngle = -150f;
    public float restTime;
    public RigidBody? myRigidbody;
    public BikeControl? bikeScript;
    public int PLValue;

    Camera? _camera;
    RigidBody? _handBrakeBody;
    float _dragBeforeHandBrake;

    /// <summary>The lens this rig drives: a Camera on this object or, for a rig that rolls its lens, on a child.</summary>
    public Camera? Lens => _camera is { IsAlive: true } ? _camera : _camera = GetComponent<Camera>() ?? GetComponentInChildren<Camera>(includeInactive: true);

    protected override void OnStart()
    {
        var bike = VehicalsManager.Instance?.GetCurrentVehical();
        if (bike is null) return;
        Follow(bike.Transform);
    }

    /// <summary>Takes a bike as the followed one: its controller, body, mounts and rider.</summary>
    internal void Follow(Transform bike)
    {
        target = bike;
        bikeScript = bike.Object.GetComponent<BikeControl>();
        myRigidbody = bike.Object.GetComponent<RigidBody>();
        var setting = bikeScript?.bikeSetting;
        if (setting is not null)
        {
            cameraSwitchView = setting.cameraSwitchView;
            BikerMan = setting.bikerMan;
        }
        // The roll rig leans with whichever bike is ridden.
        if (GetComponent<CameraLean>() is { } lean && bikeScript is not null) lean.racer = bikeScript;
    }

    // After the physics steps and every per-frame update, so the view and the dashboard show
    // where the bike really is this frame.
    protected override void OnLateFrame()
    {
        if (target is null || !target.Object.IsAlive) return;
        bikeScript = target.Object.GetComponent<BikeControl>();
        myRigidbody = target.Object.GetComponent<RigidBody>();
        if (bikeScript is null) return;
        float dt = Time.DeltaTime;

        // In a replay R restarts the replay and the bike is the recording's to move. With the fail
        // panel up, R is that panel's restart (which also goes through its ad and sound).
        bool replay = Replay.ReplaySession.IsPlaying;
        if (!replay && Input.GetKeyDown(Key.G)) RestBike();
        if (!replay && Input.GetKeyDown(Key.R) && !FailPanelUp) ReloadRide();
        if (Input.GetKeyDown(Key.E)) PoliceLightSwitch();

        if (restTime != 0f) restTime = MathX.MoveTowards(restTime, 0f, dt);

        ShowBikeUI();

        if (Lens is { } lens) lens.FieldOfView = MathX.Clamp(bikeScript.speed / 10f + 60f, MinFieldOfView, MaxFieldOfView);

        // The player's view key goes through the one view switch, so the rider shows in the chase
        // view and hides on the mounts whichever way the view was reached.
        if (Input.GetKeyDown(Key.C)) CameraSwitch();

        if (bikeScript.crash)
        {
            // The thrown rider must be seen: a mount view hides his layer, and the camera would
            // otherwise turn towards nothing.
            ShowRider();
            CrashView();
            return;
        }
        _crashSeen = -1f;

        if (Switch == 0) ChaseView(dt);
        else MountView(dt);
    }

    /// <summary>Degrees the camera swings round the crash over <see cref="CrashSwingSeconds"/>.</summary>
    public const float CrashSwingDegrees = 70f;
    /// <summary>Real seconds the swing takes: most of the slow motion before the fail panel.</summary>
    public const float CrashSwingSeconds = 2.6f;

    float _crashSeen = -1f;
    float _swingFrom, _radiusFrom, _heightFrom, _swingSide = 1f;

    /// <summary>
    /// The road's open corridor the crash camera keeps inside: its middle (world x) and half
    /// width. Read from the road at a crash when there is one; without one, as set here.
    /// </summary>
    public float RoadMiddleX;
    public float RoadOpenHalfWidth = float.PositiveInfinity;

    /// <summary>Highest the crash camera goes above the wreck's middle: under the highway's bridges.</summary>
    public const float CrashHeightLimit = 6f;

    /// <summary>
    /// After a crash the camera swings round the wreck: from where it was, round to the side and a
    /// little up and back, always looking at the middle between the rider and the bike and far
    /// enough off to hold both as they tumble apart. A function of real time since the crash and
    /// of where the two are, so it is the same at any frame rate.
    /// </summary>
    void CrashView()
    {
        var bike = target!.Position;
        var rider = BikerMan is { } r && r.Object.IsAlive ? r.Position : bike;
        var centre = (rider + bike) * 0.5f + new Vector3(0f, 0.4f, 0f);
        if (_crashSeen < 0f)
        {
            _crashSeen = Time.RealTime;
            ReadRoadCorridor();
            var from = Transform.Position - centre;
            _swingFrom = MathF.Atan2(from.X, from.Z);
            _radiusFrom = MathF.Max(2f, new Vector2(from.X, from.Z).Length());
            _heightFrom = from.Y;
            // Round towards the middle of the road, away from the kerb and what stands beyond it.
            float swing = CrashSwingDegrees * MathX.Deg2Rad;
            _swingSide = MathF.Abs(centre.X + MathF.Sin(_swingFrom + swing) * _radiusFrom) <= MathF.Abs(centre.X + MathF.Sin(_swingFrom - swing) * _radiusFrom) ? 1f : -1f;
        }
        float t = MathX.Clamp01((Time.RealTime - _crashSeen) / CrashSwingSeconds);
        float eased = t * t * (3f - 2f * t);
        var apart = rider - bike;
        float spread = new Vector2(apart.X, apart.Z).Length();
        float radius = MathX.Lerp(_radiusFrom, MathF.Max(6f, spread * 0.9f + 4.5f), eased);
        float height = MathX.Lerp(_heightFrom, 2.4f + spread * 0.15f, eased);
        float angle = _swingFrom + _swingSide * CrashSwingDegrees * MathX.Deg2Rad * eased;
        Transform.Position = centre + KeptInCorridor(centre, angle, radius, MathF.Min(height, CrashHeightLimit));
        Transform.LookAt(centre);
    }

    // The walls and buildings stand along the road's known lines, so the swing is kept off them
    // by geometry alone: no ray into the physics world, whose state a late frame must not touch
    // (a replay rides the same steps). A swing that would leave the corridor slides along its
    // edge, going further back or ahead instead, at the same distance from the wreck.
    Vector3 KeptInCorridor(Vector3 centre, float angle, float radius, float height)
    {
        float ox = MathF.Sin(angle) * radius, oz = MathF.Cos(angle) * radius;
        float lo = RoadMiddleX - RoadOpenHalfWidth, hi = RoadMiddleX + RoadOpenHalfWidth;
        float x = centre.X + ox;
        if (x < lo || x > hi)
        {
            float kept = MathX.Clamp(x, lo, hi) - centre.X;
            float along = MathF.Sqrt(MathF.Max(0f, radius * radius - kept * kept));
            ox = kept;
            oz = oz < 0f ? -along : along;
        }
        return new Vector3(ox, height, oz);
    }

    void ReadRoadCorridor()
    {
        if (Scenes.FindFirst<Core.Envoirment_manager>()?.GetcurrentEnvoirment()?.GetComponent<Level.PatchManager>() is not { } road) return;
        RoadMiddleX = road.Transform.Position.X;
        RoadOpenHalfWidth = road.OpenHalfWidth;
    }

    static bool FailPanelUp => Core.CanvasManager.Instance?.GamePlayCanvas?.levelFailPanel is { } panel && panel.Object.ActiveInHierarchy;

    // Pressed during a pause or the slow motion after a crash, the reload would otherwise open a frozen ride.
    static void ReloadRide()
    {
        Time.TimeScale = 1f;
        Scenes.Load(Scenes.Active.BuildIndex);
    }

    void ChaseView(float dt)
    {
        var t = target!;
        float heading = MathX.SmoothDampAngle(Transform.EulerAngles.Y, t.EulerAngles.Y, ref yVelocity, smooth, dt);
        Transform.Rotation = MathX.Euler(Angle, heading, 0f);
        var dir = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var pivot = t.Position + new Vector3(0f, height, 0f);
        Transform.Position = pivot + dir * AdjustLineOfSight(pivot, dir);
    }

    void MountView(float dt)
    {
        if (Switch - 1 >= cameraSwitchView.Count) { Switch = 0; return; }
        var mount = cameraSwitchView[Switch - 1];
        if (mount is null || !mount.Object.IsAlive) return;
        Transform.Position = mount.Position;
        Transform.Rotation = MathX.Nlerp(Transform.Rotation, mount.Rotation, dt * 5f);
    }

    /// <summary>How far back the chase camera may sit: the first thing on <see cref="lineOfSightMask"/> along the ray, else <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        if (lineOfSightMask == 0) return distance;
        return Physics.Raycast(target, direction, distance, lineOfSightMask, myRigidbody, out var hit) ? hit.Distance : distance;
    }
}
