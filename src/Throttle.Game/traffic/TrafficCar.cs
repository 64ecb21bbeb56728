using System.Collections;
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Routines;

namespace Throttle.Game.Traffic;

/// <summary>
/// A traffic car's driving: straight along its own forward axis at a speed drawn once, wheels
/// spinning, an obstacle ray that only eases the body's drag, and every few seconds a lane change
/// to a free side, with the matching indicator blinking for a second before the slide. The
/// driving, the checks and the decisions all run on physics steps, so traffic moves the same at
/// any frame rate (a frame shows the car's pose blended between steps); "right" is towards larger world x. In the scene's traffic, <see cref="TrafficSpacing"/> keeps
/// each move clear of the other cars.
/// </summary>
public sealed class TrafficCar : Component, IRecycled
{
    /// <summary>Reference frame rate of the wheel spin: <see cref="moveSpeed"/> degrees per 1/60 s.</summary>
    public const float WheelSpinFrameRate = 60f;

    /// <summary>Drag the body leans towards while the obstacle ray sees something, and while it is clear.</summary>
    public const float BlockedDrag = 3f;
    public const float ClearDrag = 1f;

    /// <summary>Seconds the indicator blinks before a slide starts; half of it between two toggles.</summary>
    public const float IndicatorLeadSeconds = 1f;
    public const float BlinkSeconds = 0.5f;

    /// <summary>
    /// Bumper to bumper, how far ahead a car minds a police car waiting in a lane (crawling on from
    /// its post): no driver overtakes it, so a car in its lane falls in behind it and stays there,
    /// and none changes into its lane. Nothing then pulls out at a crawl from behind it into the
    /// lane a bike passes it in.
    /// </summary>
    public const float PoliceRespect = 120f;

    public float moveSpeed;
    public float startSpeed;
    public RigidBody? car;
    public bool isActive;
    public Transform[] DummyWheels = Array.Empty<Transform>();
    public float minForce;
    public float maxForce;
    public Transform? raycastSpot;
    public float raycastLength = 30f;
    public float raycastUpdate;
    public float sideMovingRandomize = 7f;
    public float sideMoveAmount = 10f;
    public float sideMoveTemp;
    public SceneObject? RightIndicator;
    public SceneObject? LeftIndicator;
    public RoutineHandle rightIndicatorRoutine;
    public RoutineHandle leftIndicatorRoutine;
    public bool canRight;
    public bool canLeft;
    public bool moveRight;
    public bool moveLeft;
    public int randomValue;

    // Waits are shared between this car's routines: each reads its length when it is yielded.
    readonly WaitStepSeconds _obstacleWait = new(0f);
    readonly WaitStepSeconds _decisionWait = new(7f);
    readonly WaitStepSeconds _leadWait = new(IndicatorLeadSeconds);
    readonly WaitSeconds _blinkWait = new(BlinkSeconds);
    float _builtDrag = -1f;
    bool _setUp;

    /// <summary>
    /// The lamp on the world's right (larger x) or left. A car turned to face the oncoming way
    /// has its own right lamp on the world's left; the lane change moves in world x, so it
    /// blinks the lamp on the side it is really going to.
    /// </summary>
    public SceneObject? LampTowards(bool worldRight) => FacesBack == worldRight ? LeftIndicator : RightIndicator;

    /// <summary>True when the car's own right points towards smaller world x.</summary>
    public bool FacesBack => Transform.Right.X < 0f;

    // A pooled copy parked before its first frame has been set up by its reuse already.
    protected override void OnStart()
    {
        if (!_setUp) SetUp();
    }

    void SetUp()
    {
        _setUp = true;
        if (!isActive) return;
        canRight = true;
        canLeft = true;
        car = GetComponent<RigidBody>();
        if (car is not null && _builtDrag < 0f) _builtDrag = car.Drag;
        // Moved only in physics steps: frames show it blended between them.
        if (car is not null) car.BlendWhenKinematic = true;
        moveSpeed = Rand.Range(minForce, maxForce);
        startSpeed = moveSpeed;
        StartRoutine(RayCast());
        StartRoutine(AI_State());
    }

    /// <summary>A pooled copy taken again: back to the state of a fresh copy, then set up as one.</summary>
    void IRecycled.Recycle()
    {
        moveSpeed = startSpeed = sideMoveTemp = 0f;
        rightIndicatorRoutine = leftIndicatorRoutine = default;
        canRight = canLeft = moveRight = moveLeft = false;
        randomValue = 0;
        RightIndicator?.SetActive(false);
        LeftIndicator?.SetActive(false);
        if (car is not null && _builtDrag >= 0f) car.Drag = _builtDrag;
        SetUp();
    }

    protected override void OnEnable() => TrafficSpacing.Current?.Add(this);

    protected override void OnDisable() => TrafficSpacing.Current?.Remove(this);

    protected override void OnFrame()
    {
        if (!isActive) return;
        // Only the look of the wheels: per unit of real time, so they turn alike at any frame rate
        // and keep turning in slow motion.
        float spin = moveSpeed * Time.UnscaledDeltaTime * WheelSpinFrameRate;
        var turn = MathX.Euler(0f, 0f, spin);
        for (int i = 0; i < DummyWheels.Length; i++)
        {
            var wheel = DummyWheels[i];
            if (wheel is not null) wheel.LocalRotation *= turn;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!isActive) return;
        float dt = Time.FixedDeltaTime;
        float step = moveSpeed * dt;
        if (TrafficSpacing.Current is { } spacing) step = spacing.AllowedAdvance(this, step);
        if (step != 0f) Transform.Position += Transform.Forward * step;

        var position = Transform.Position;
        if (moveRight)
        {
            if (position.X < sideMoveTemp + sideMoveAmount) Slide(position, sideMoveAmount * dt);
            else StopBlinkingIndicator(ref rightIndicatorRoutine, LampTowards(worldRight: true));
        }
        else if (moveLeft)
        {
            if (position.X > sideMoveTemp - sideMoveAmount) Slide(position, -sideMoveAmount * dt);
            else StopBlinkingIndicator(ref leftIndicatorRoutine, LampTowards(worldRight: false));
        }
    }

    /// <summary>Whether a lane change to that side would take the car into the lane of a police car waiting near ahead.</summary>
    bool PoliceWaitsThere(float dx) => TrafficSpacing.Current is { } road && road.WaitingObstacleAhead(this, dx) <= PoliceRespect;

    // A slide into a car beside it waits, indicator still blinking, until the space is clear.
    void Slide(Vector3 position, float dx)
    {
        if (TrafficSpacing.Current is { } spacing && !spacing.CanSlide(this, dx)) return;
        Transform.Position = position with { X = position.X + dx };
    }

    // The routines' bodies, kept with the car: a car taken from the pool starts them again from
    // the top without building new iterators.
    readonly RoutineBody _rayCast;
    readonly RoutineBody _decisions;
    readonly RoutineBody<bool> _laneChange;
    readonly RoutineBody<SceneObject?> _blink;

    public TrafficCar()
    {
        _rayCast = new RoutineBody(RayCastStep);
        _decisions = new RoutineBody(DecisionStep);
        _laneChange = new RoutineBody<bool>(LaneChangeStep);
        // Both lamps may blink at once (a slide held up while the next change begins).
        _blink = new RoutineBody<SceneObject?>(BlinkStep, prepared: 2);
    }

    /// <summary>The obstacle check: something in the ray only raises the drag; a clear road restores the start speed.</summary>
    public IEnumerator RayCast() => _rayCast.Begin();

    // Waits first, then checks after every wait.
    object? RayCastStep(int resumes)
    {
        if (resumes > 0)
        {
            var spot = raycastSpot ?? Transform;
            bool blocked = Physics.Raycast(spot.Position, spot.Forward, raycastLength, Layers.DefaultRaycastMask, car, out _);
            float factor = MathX.Clamp01(Time.DeltaTime * 10f);
            if (!blocked) moveSpeed = startSpeed;
            if (car is not null) car.Drag = MathX.Lerp(car.Drag, blocked ? BlockedDrag : ClearDrag, factor);
        }
        _obstacleWait.Seconds = raycastUpdate;
        return _obstacleWait;
    }

    /// <summary>The lane-change decision, every <see cref="sideMovingRandomize"/> seconds: a side tossed, the free one taken.</summary>
    public IEnumerator AI_State() => _decisions.Begin();

    // Waits first, then decides after every wait.
    object? DecisionStep(int resumes)
    {
        if (resumes > 0)
        {
            randomValue = Rand.Range(0, 2);
            bool preferLeft = randomValue == 1;
            // Behind a waiting police car the car keeps its lane, and none changes into the lane of one.
            if (!PoliceWaitsThere(0f))
            {
                bool right = canRight && !PoliceWaitsThere(sideMoveAmount);
                bool left = canLeft && !PoliceWaitsThere(-sideMoveAmount);
                bool first = preferLeft ? left : right;
                bool second = preferLeft ? right : left;
                if (first) StartRoutine(StartMovementWithIndicator(moveRightDirection: !preferLeft));
                else if (second) StartRoutine(StartMovementWithIndicator(moveRightDirection: preferLeft));
                else if (!canRight && !canLeft)
                {
                    moveRight = false;
                    moveLeft = false;
                }
            }
        }
        _decisionWait.Seconds = sideMovingRandomize;
        return _decisionWait;
    }

    /// <summary>One lane change: the lamp starts blinking (unless it already is), and a second later the slide begins.</summary>
    public IEnumerator StartMovementWithIndicator(bool moveRightDirection) => _laneChange.Begin(moveRightDirection);

    object? LaneChangeStep(bool moveRightDirection, int resumes)
    {
        if (resumes == 0)
        {
            if (moveRightDirection)
            {
                if (!rightIndicatorRoutine.IsRunning) rightIndicatorRoutine = StartRoutine(BlinkIndicator(LampTowards(worldRight: true)));
            }
            else if (!leftIndicatorRoutine.IsRunning) leftIndicatorRoutine = StartRoutine(BlinkIndicator(LampTowards(worldRight: false)));
            return _leadWait;
        }
        // A police car come into sight in that lane while the lamp blinked: the change is called off.
        if (PoliceWaitsThere(moveRightDirection ? sideMoveAmount : -sideMoveAmount))
        {
            if (moveRightDirection) StopBlinkingIndicator(ref rightIndicatorRoutine, LampTowards(worldRight: true));
            else StopBlinkingIndicator(ref leftIndicatorRoutine, LampTowards(worldRight: false));
            return RoutineBody.Finished;
        }
        sideMoveTemp = Transform.Position.X;
        moveRight = moveRightDirection;
        moveLeft = !moveRightDirection;
        return RoutineBody.Finished;
    }

    /// <summary>Toggles the lamp at once and then every half second until stopped.</summary>
    public IEnumerator BlinkIndicator(SceneObject? indicator) => _blink.Begin(indicator);

    object? BlinkStep(SceneObject? indicator, int resumes)
    {
        indicator?.SetActive(!indicator.ActiveSelf);
        return _blinkWait;
    }

    /// <summary>Stops a blink and puts its lamp out; with no blink running the lamp keeps its state.</summary>
    public void StopBlinkingIndicator(ref RoutineHandle handle, SceneObject? indicator)
    {
        if (!handle.IsRunning) return;
        StopRoutine(handle);
        handle = default;
        indicator?.SetActive(false);
    }
}
