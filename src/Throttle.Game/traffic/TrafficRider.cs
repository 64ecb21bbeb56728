using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Game.Bike;

namespace Throttle.Game.Traffic;

/// <summary>
/// A rider for rides with traffic, through the on-screen controls' entry points. Each frame it
/// looks at every car and works out, for each line across the road half a metre apart, how soon
/// the bike would reach a car on it (a car counts on every lane it could change to before the bike
/// is past it); it steers for the line that stays clear longest and that it can reach with every line on
/// the way still clear when it gets there, and brakes when its own line closes. It keeps to its
/// own side of the road (the centre line included): braking does not help against oncoming cars. Weaving, it
/// prefers lines that pass a car closely (close overtakes) and comes home to the centre line,
/// which no car ever changes lanes across; with a goal (a fuel can, say) it aims for that line
/// while it is safe. The ride tests and benchmarks ride with it, and a script's autoride step
/// hands it the bike in the window.
/// </summary>
public sealed class TrafficRider
{
    /// <summary>Half the width the bike needs: its box, and a little room.</summary>
    const float Corridor = 0.6f;
    const float BikeHalfLength = 1.2f;
    const float LineStep = 0.5f;
    const float EdgeX = 7f;
    const float Horizon = 8f;
    const int Lines = (int)(2f * EdgeX / LineStep) + 1;

    struct CarView
    {
        public TrafficSpacing.Footprint Footprint;
        /// <summary>Where the car is across the road, and where it may be soon (widened towards a lane it signals or slides to).</summary>
        public float MinX, MaxX, SoonMinX, SoonMaxX;
        public float Velocity;
    }

    readonly SceneObject _bike;
    readonly BikeControl _control;
    readonly float[] _times = new float[Lines];
    readonly List<CarView> _cars = new(64);
    float _target;
    float _here;

    /// <summary>A rider for the player's bike object.</summary>
    public TrafficRider(SceneObject bike)
    {
        _bike = bike;
        _control = bike.GetComponent<BikeControl>()!;
        _target = bike.Transform.Position.X;
    }

    /// <summary>Speed (speed units) the rider keeps when the way is clear.</summary>
    public float CruiseSpeed { get; set; } = 120f;

    /// <summary>Prefer lines that pass a car within close-overtake reach.</summary>
    public bool Weave { get; set; } = true;

    /// <summary>A line to aim for while it is safe (a fuel can ahead), or null.</summary>
    public Func<float?>? Goal { get; set; }

    /// <summary>How far ahead (metres) the rider sees cars: a middling player reacts to what is near, a strong one to everything in sight.</summary>
    public float Sight { get; set; } = float.PositiveInfinity;

    /// <summary>Holds the nitro while its own line is clear for a good while.</summary>
    public bool Nitro { get; set; }

    /// <summary>
    /// A stretch across the road to keep out of (a police car's reach) and how far ahead it is, or
    /// null. Far off the rider only leans away from it; within <see cref="AvoidNear"/> metres it
    /// keeps out whatever it costs, braking behind cars rather than riding into it.
    /// </summary>
    public Func<(float MinX, float MaxX, float Ahead)?>? Avoid { get; set; }

    public float AvoidNear { get; set; } = 160f;

    public float TargetX => _target;

    /// <summary>The seconds until the bike would reach a car on its own line: below 1.5 it brakes.</summary>
    public float TimeToCar => _here;

    BikeControl Control => _control;

    /// <summary>Sets this frame's controls; call before every frame.</summary>
    public void Drive()
    {
        var camera = VehicalsManager.Instance?.bikeCamera;
        if (camera is null || Control.crash) return;
        var bike = _bike.Transform.Position;
        float v = Control.speed / 2.7f;
        float reach = Reach();

        Snapshot(TrafficSpacing.Current);
        for (int i = 0; i < Lines; i++) _times[i] = TimeOn(LineX(i), bike, v);
        _here = TimeOn(bike.X, bike, v);

        float best = float.NegativeInfinity;
        float bestX = _target;
        float? goal = Goal?.Invoke();
        var avoid = Avoid?.Invoke();
        for (int i = 0; i < Lines; i++)
        {
            float x = LineX(i);
            // Oncoming cars close on a bike however hard it brakes: the rider keeps to its own side.
            if (x < 0f) continue;
            float margin = PathMargin(bike.X, x, reach);
            float score;
            if (margin > 0f)
            {
                score = MathF.Min(_times[i], Horizon) - 0.15f * MathF.Abs(x - bike.X);
                if (Weave && PassesClose(x, bike)) score += 1.5f;
                if (goal is { } g && MathF.Abs(g - x) < 0.6f) score += 12f;
                if (MathF.Abs(x - _target) < 0.3f) score += 0.4f;
                // The centre line: no car ever changes lanes across it, and cars on both sides pass close.
                if (MathF.Abs(x) < 0.1f) score += 2f;
            }
            // With no line reachable in time, the one whose way there stays clear longest is the least bad.
            else score = -100f + margin;
            // Near, a stretch to keep out of is worse than any line: better to brake behind a car in the clear lane.
            if (avoid is { } a && x + Corridor > a.MinX && x - Corridor < a.MaxX) score -= a.Ahead < AvoidNear ? 200f : 1f;
            if (score > best) { best = score; bestX = x; }
        }
        // Kept out of a stretch near ahead with no clear line beside it: hold the line and hang
        // back (the police car cruises slowly) until a line opens.
        bool cornered = avoid is { Ahead: var near } && near < AvoidNear && best < -90f;
        _target = cornered ? bike.X : bestX;
        // Braking (about 9 m/s² at worst) down to the police car's cruise, with room to spare.
        bool mustSlow = cornered && avoid!.Value.Ahead < (v * v - 25f) / 18f + 25f;

        if (_here < 1.5f || mustSlow)
        {
            camera.BikeAccelForward(0f);
            camera.BikeAccelBack(-1f);
        }
        else
        {
            camera.BikeAccelBack(0f);
            camera.BikeAccelForward(Control.speed < CruiseSpeed && !cornered ? 1f : 0f);
        }
        if (Nitro) camera.BikeShift(_here > 3f && MathF.Abs(_target - bike.X) < 0.5f);
        float wanted = MathX.Clamp(2.5f * (_target - bike.X), -reach, reach);
        camera.BikeSteer(reach > 1e-3f ? MathX.Clamp(wanted / reach, -1f, 1f) : 0f);
    }

    static float LineX(int i) => -EdgeX + i * LineStep;

    /// <summary>Sideways metres per second at full steer, at the bike's speed now.</summary>
    float Reach()
    {
        var clamper = _bike.GetComponent<TurnClamper>()!;
        return clamper.xmoveSpeed * MathX.Clamp01(Control.speed / Control.bikeSetting.LimitForwardSpeed);
    }

    void Snapshot(TrafficSpacing? spacing)
    {
        _cars.Clear();
        if (spacing is null) return;
        for (int i = 0; i < spacing.Count; i++)
        {
            var car = spacing[i];
            var f = spacing.FootprintOf(car);
            if (f.MinZ - _bike.Transform.Position.Z > Sight) continue;
            float x = car.Transform.Position.X;
            bool slidingRight = car.moveRight && x < car.sideMoveTemp + car.sideMoveAmount;
            bool slidingLeft = car.moveLeft && x > car.sideMoveTemp - car.sideMoveAmount;
            // Any car may signal and move a lane within a second or two: every lane it could move
            // to counts as where it may soon be (never across the centre line or off the road).
            float amount = car.sideMoveAmount;
            bool mayGoRight = slidingRight || (x + amount < EdgeX + 1f && (x > 0f || x + amount < 0f));
            bool mayGoLeft = slidingLeft || (x - amount > -EdgeX - 1f && (x < 0f || x - amount > 0f));
            float soonMin = f.MinX - (mayGoLeft ? amount : 0f);
            float soonMax = f.MaxX + (mayGoRight ? amount : 0f);
            bool sliding = slidingLeft || slidingRight;
            _cars.Add(new CarView
            {
                Footprint = f,
                // A car sliding across is where it is going as much as where it is.
                MinX = sliding ? soonMin : f.MinX,
                MaxX = sliding ? soonMax : f.MaxX,
                SoonMinX = soonMin,
                SoonMaxX = soonMax,
                Velocity = car.Transform.Forward.Z * car.moveSpeed,
            });
        }
    }

    /// <summary>Seconds until the bike, on line x, meets a car (ahead, or catching it from behind); 0 when one is beside it now.</summary>
    float TimeOn(float x, Vector3 bike, float v)
    {
        float soonest = float.PositiveInfinity;
        float front = bike.Z + BikeHalfLength, rear = bike.Z - BikeHalfLength;
        foreach (var c in _cars)
        {
            var f = c.Footprint;
            float closing = v - c.Velocity;
            // A car about to change lanes that the bike will have passed before it moves is no threat there.
            bool clearsFirst = closing > 0.1f && (f.MaxZ - rear) / closing < 0.7f;
            float minX = clearsFirst ? c.MinX : c.SoonMinX, maxX = clearsFirst ? c.MaxX : c.SoonMaxX;
            if (x + Corridor < minX || x - Corridor > maxX) continue;
            if (f.MinZ < front && f.MaxZ > rear) return 0f;
            float t = f.MinZ >= front
                ? (closing > 0.1f ? (f.MinZ - front) / closing : float.PositiveInfinity)
                : (-closing > 0.1f ? (rear - f.MaxZ) / -closing : float.PositiveInfinity);
            soonest = MathF.Min(soonest, t);
        }
        return soonest;
    }

    /// <summary>
    /// How much time to spare the bike has on its way to line x: for its own line and every line
    /// it crosses, how long that line stays clear beyond the moment the bike gets there (longer
    /// for the line it ends on). Positive when the way is safe.
    /// </summary>
    float PathMargin(float from, float to, float reach)
    {
        float rate = MathF.Max(reach * 0.8f, 0.3f);
        float margin = Need(from, from, to, rate, _here, float.PositiveInfinity);
        float dir = MathF.Sign(to - from);
        if (dir == 0f) return margin;
        int i = dir > 0f ? (int)MathF.Ceiling((from + EdgeX) / LineStep) : (int)MathF.Floor((from + EdgeX) / LineStep);
        for (; i >= 0 && i < Lines; i += (int)dir)
        {
            float on = LineX(i);
            if ((on - to) * dir > 1e-3f) break;
            margin = Need(on, from, to, rate, _times[i], margin);
        }
        return margin;
    }

    static float Need(float on, float from, float to, float rate, float clearFor, float margin)
    {
        float arrive = MathF.Abs(on - from) / rate + 0.3f;
        float need = MathF.Abs(on - to) < 0.3f ? MathF.Max(arrive + 0.6f, 1.6f) : arrive + 0.4f;
        return MathF.Min(margin, clearFor - need);
    }

    /// <summary>A car ahead within 80 m that a bike on line x would pass within its close-overtake reach.</summary>
    bool PassesClose(float x, Vector3 bike)
    {
        foreach (var c in _cars)
        {
            var f = c.Footprint;
            if (f.MaxZ < bike.Z || f.MinZ > bike.Z + 80f) continue;
            float gap = x < f.MinX ? f.MinX - x : x > f.MaxX ? x - f.MaxX : -1f;
            if (gap >= Corridor + 0.1f && gap <= 1.3f) return true;
        }
        return false;
    }
}
