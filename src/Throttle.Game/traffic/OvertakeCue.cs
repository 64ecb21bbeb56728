using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Services;

namespace Throttle.Game.Traffic;

/// <summary>
/// What a close pass feels like, on the ride HUD: a whoosh the moment the bike runs into a car's
/// flank zone (louder the closer to the flank and the faster the two close on each other), a
/// brief glow at the screen's edge on the car's side, and, once the overtake is paid, the chain:
/// overtakes each within <see cref="ChainSeconds"/> of the one before count up ("x3") on the
/// popup, which is put above the rider's head and clear of the HUD.
/// </summary>
public sealed class OvertakeCue : Component
{
    /// <summary>An overtake this long (scaled seconds) after the one before starts a new chain.</summary>
    public const float ChainSeconds = 3f;
    /// <summary>Closing speed, m/s, at which the whoosh is at its loudest (a bike at 150 on a car doing 40).</summary>
    public const float LoudestClosingSpeed = 30f;

    /// <summary>The glow down each screen edge: layered bands whose alphas, as built, are the glow at full strength.</summary>
    public SceneObject? leftGlow;
    public SceneObject? rightGlow;
    /// <summary>How long a glow takes to fade, seconds (frozen while the game is paused).</summary>
    public float glowSeconds = 0.45f;

    /// <summary>The HUD's rectangles the popup must never cover.</summary>
    public readonly List<UIRect> keepClear = new();
    /// <summary>Room between the popup and the helmet or a HUD element, reference pixels.</summary>
    public float popupMargin = 12f;

    float _left, _right;
    readonly List<UIImage> _leftBands = new(), _rightBands = new();
    readonly List<float> _leftAlpha = new(), _rightAlpha = new();
    float _lastCounted = float.NegativeInfinity;
    SceneObject? _riderOf;
    readonly List<MeshRenderer> _riderMeshes = new();

    /// <summary>Overtakes in the current chain, the last one included; 0 before the first.</summary>
    public int Chain { get; private set; }

    /// <summary>The last whoosh's loudness, 0..1.</summary>
    public float LastLoudness { get; private set; }

    public float LeftGlow => _left;
    public float RightGlow => _right;

    /// <summary>
    /// Loudness of a pass, 0..1: <paramref name="gap"/> metres from the car's flank out of the
    /// zone's <paramref name="reach"/>, and the closing speed in m/s. A pass at the zone's far edge
    /// or barely faster than the car is still heard, faintly.
    /// </summary>
    public static float Loudness(float gap, float reach, float closingSpeed)
    {
        float close = reach > 0f ? 1f - MathX.Clamp01(gap / reach) : 1f;
        float fast = MathX.Clamp01(MathF.Abs(closingSpeed) / LoudestClosingSpeed);
        return (0.3f + 0.7f * close) * (0.25f + 0.75f * fast);
    }

    /// <summary>The bike has just run into a flank zone of a car: whoosh and glow on the car's side.</summary>
    public void Passing(Transform zone, BoxCollider? zoneBox, Collider bike)
    {
        var car = zone.Parent ?? zone;
        var bikeAt = bike.Transform.Position;
        float reach = zoneBox is null ? 0f : zoneBox.Size.X;
        // Outwards from the car's flank through the zone.
        var outward = zone.Position - car.Position;
        outward.Y = 0f;
        float gap = 0f;
        if (outward.LengthSquared() > 1e-6f)
        {
            outward = Vector3.Normalize(outward);
            float fromZoneMiddle = Vector3.Dot(bikeAt - zone.Position, outward);
            gap = MathX.Clamp(fromZoneMiddle + reach * 0.5f, 0f, reach);
        }
        var carVelocity = car.Object.GetComponent<TrafficCar>() is { } traffic ? car.Forward * traffic.moveSpeed : Vector3.Zero;
        var bikeVelocity = bike.AttachedRigidBody?.Velocity ?? Vector3.Zero;
        var closing = bikeVelocity - carVelocity;
        closing.Y = 0f;
        LastLoudness = Loudness(gap, reach, closing.Length());
        AudioManager.instance?.PlayWhooshSound(LastLoudness);

        // Which side of the bike the car is on, as the rider sees it.
        var right = bike.Transform.Right;
        bool carOnLeft = Vector3.Dot(car.Position - bikeAt, right) < 0f;
        float strength = 0.4f + 0.6f * LastLoudness;
        if (carOnLeft) _left = MathF.Max(_left, strength);
        else _right = MathF.Max(_right, strength);
        Show(leftGlow, _leftBands, _leftAlpha, _left);
        Show(rightGlow, _rightBands, _rightAlpha, _right);
    }

    /// <summary>An overtake was paid: the chain it belongs to, counted on the game's own (scaled) clock.</summary>
    public int Counted()
    {
        float now = Time.Now;
        Chain = now - _lastCounted <= ChainSeconds ? Chain + 1 : 1;
        _lastCounted = now;
        return Chain;
    }

    protected override void OnCreate()
    {
        Bands(leftGlow, _leftBands, _leftAlpha);
        Bands(rightGlow, _rightBands, _rightAlpha);
    }

    static void Bands(SceneObject? glow, List<UIImage> bands, List<float> alpha)
    {
        if (glow is null) return;
        glow.GetComponentsInChildren(bands, includeInactive: true);
        foreach (var b in bands) alpha.Add(b.Color.A);
    }

    protected override void OnEnable()
    {
        Chain = 0;
        _lastCounted = float.NegativeInfinity;
        _left = _right = 0f;
        Show(leftGlow, _leftBands, _leftAlpha, 0f);
        Show(rightGlow, _rightBands, _rightAlpha, 0f);
    }

    protected override void OnFrame()
    {
        if (_left <= 0f && _right <= 0f) return;
        // Real time, so the slow motion after a crash does not hold it; nothing moves in a pause.
        float dt = Time.TimeScale > 0f ? Time.UnscaledDeltaTime : 0f;
        float step = glowSeconds > 0f ? dt / glowSeconds : 1f;
        _left = MathF.Max(0f, _left - step);
        _right = MathF.Max(0f, _right - step);
        Show(leftGlow, _leftBands, _leftAlpha, _left);
        Show(rightGlow, _rightBands, _rightAlpha, _right);
    }

    static void Show(SceneObject? glow, List<UIImage> bands, List<float> alpha, float strength)
    {
        if (glow is null) return;
        bool on = strength > 0f;
        if (glow.ActiveSelf != on) glow.SetActive(on);
        if (!on) return;
        for (int i = 0; i < bands.Count; i++) bands[i].Color = bands[i].Color.WithAlpha(alpha[i] * strength * strength);
    }

    /// <summary>
    /// Where the popup starts, as its anchored position from the HUD's middle (reference pixels),
    /// and how far it may rise: its bottom just above the rider's helmet in the chase view,
    /// <paramref name="fallback"/> where there is no rider to go by (a mounted view, a crash). Its
    /// whole travel is kept off the HUD's parts: moved down from what is above it, but never down
    /// over the helmet, where it rises less instead; moved up from what is below it.
    /// </summary>
    public (Vector2 Start, float Rise) PopupStart(Vector2 size, float rise, Vector2 fallback)
    {
        float w = Screen.Width, h = Screen.Height;
        float scale = GetComponent<UICanvas>()?.ScaleFactor ?? 1f;
        float m = popupMargin * scale;
        float boxW = size.X * scale, boxH = size.Y * scale;
        float x, bottom, lowest;
        if (HelmetTop(out var helmet))
        {
            x = helmet.X;
            bottom = lowest = helmet.Y - m;
        }
        else
        {
            x = w * 0.5f + fallback.X * scale;
            bottom = h * 0.5f - fallback.Y * scale + boxH * 0.5f;
            lowest = h;
        }
        x = MathX.Clamp(x, boxW * 0.5f, MathF.Max(boxW * 0.5f, w - boxW * 0.5f));
        float left = x - boxW * 0.5f;
        float travel = rise * scale;

        for (int pass = 0; pass < 2; pass++)
            foreach (var rect in keepClear)
            {
                if (rect is null || !rect.IsAlive || !rect.Object.ActiveInHierarchy) continue;
                var r = rect.ScreenRect;
                if (r.Width <= 0f || r.Height <= 0f) continue;
                float top = bottom - boxH - travel;
                if (!(left < r.Right && r.X < left + boxW && top < r.Bottom && r.Y < bottom)) continue;
                if (r.Y + r.Height * 0.5f < bottom - boxH * 0.5f)
                {
                    // Above: clear of it by rising less, then by starting lower, down to the helmet.
                    travel = MathF.Max(0f, bottom - boxH - (r.Bottom + m));
                    if (bottom - boxH - travel < r.Bottom + m) bottom = MathF.Min(lowest, r.Bottom + m + boxH);
                }
                else bottom = r.Y - m;
            }
        var start = new Vector2((x - w * 0.5f) / scale, (h * 0.5f - bottom) / scale + size.Y * 0.5f);
        return (start, travel / scale);
    }

    // The top of the rider's meshes on screen, in the chase view only.
    bool HelmetTop(out Vector2 screen)
    {
        screen = default;
        var lens = Camera.Main;
        var rig = lens?.Object.GetComponentInParent<BikeCamera>();
        if (lens is null || rig is null || rig.Switch != 0 || rig.bikeScript is not { } bike || bike.crash) return false;
        var rider = rig.BikerMan?.Object;
        if (rider is null || !rider.IsAlive || !rider.ActiveInHierarchy) return false;
        if (!ReferenceEquals(rider, _riderOf))
        {
            _riderOf = rider;
            _riderMeshes.Clear();
            rider.GetComponentsInChildren(_riderMeshes);
        }
        var b = Bounds.Empty;
        foreach (var m in _riderMeshes)
            if (m.IsAlive) b = b.Encapsulate(m.WorldBounds);
        if (b.IsEmpty) return false;
        var top = new Vector3((b.Min.X + b.Max.X) * 0.5f, b.Max.Y, (b.Min.Z + b.Max.Z) * 0.5f);
        var p = lens.WorldToScreenPoint(top);
        if (p.Z <= 0f) return false;
        // The box's screen top: the highest of its top corners.
        float y = p.Y;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, b.Max.Y, (i & 2) == 0 ? b.Min.Z : b.Max.Z);
            var c = lens.WorldToScreenPoint(corner);
            if (c.Z > 0f) y = MathF.Min(y, c.Y);
        }
        screen = new Vector2(p.X, y);
        return true;
    }
}
