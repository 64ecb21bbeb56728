using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>
/// The ride HUD's warning of the next police car waiting ahead, so that waking one is the rider's
/// own doing: once a waiting car is within <see cref="range"/>, a flashing red and blue beacon
/// hangs over it on screen (the fog hides its own lamps that far off) and the top of the screen
/// says how far ahead it is and which of the two lanes running with the bike it sits in. Hidden
/// while a chaser is after the bike (the chase read-out takes the place), with no car in range,
/// and once the ride has ended.
/// </summary>
public sealed class PostMarker : Component
{
    /// <summary>How far ahead a waiting car is shown, metres.</summary>
    public const float Range = 300f;

    /// <summary>
    /// How far a car stays marked once the bike has drawn level, metres: its sensor reaches past
    /// its front bumper, so a rider who swings back into its lane too soon still wakes it.
    /// </summary>
    public const float ClearBehind = 14f;

    /// <summary>How high over the car's base the beacon hangs, metres: over its light bar.</summary>
    public const float BeaconHeight = 2.6f;

    public float range = Range;

    /// <summary>The panel at the top of the screen, with the distance and the lane marks.</summary>
    public SceneObject? panel;
    public UIText? DistanceTxt;

    /// <summary>One mark per lane running with the bike, left to right; the car's lane flashes.</summary>
    public UIImage[] laneMarks = Array.Empty<UIImage>();

    /// <summary>World x of each of those lanes' centres.</summary>
    public float[] laneCentres = Array.Empty<float>();

    /// <summary>The beacon over the car, placed in the canvas from the car's screen point.</summary>
    public UIRect? beacon;
    public UIImage? beaconRed;
    public UIImage? beaconBlue;

    public Color laneOff = new(1f, 1f, 1f, 0.18f);
    public Color laneRed = Color.FromHex("#FF3B30");
    public Color laneBlue = Color.FromHex("#2F7BFF");

    readonly List<PolicePost> _posts = new(32);
    Transform? _bike;
    UICanvas? _canvas;

    /// <summary>The waiting car shown now (null when none): for scripts and tests.</summary>
    public Follow_player? Shown { get; private set; }

    /// <summary>Metres from the bike to the car shown.</summary>
    public float Ahead { get; private set; } = float.PositiveInfinity;

    /// <summary>The lane (index into <see cref="laneCentres"/>) of the car shown, or -1.</summary>
    public int Lane { get; private set; } = -1;

    protected override void OnStart()
    {
        // The posts are made with the scene and never after: one search serves the whole ride.
        Scenes.FindAll(_posts, includeInactive: true);
        _canvas = FindCanvas();
    }

    protected override void OnLateFrame()
    {
        if (_bike is null || !_bike.Object.ActiveInHierarchy) _bike = Scenes.FindWithTag(Tags.Player)?.Transform;
        // Nothing to warn of once the ride is over (after a crash the beacon would hang over the crash view's HUD).
        var ride = GameManager.Instance;
        bool over = ride is not null && (ride.IsLevelFail || ride.IsLevelComplete);
        var car = !over && ChaseRoster.Current.Nearest is null && _bike is not null ? NextWaiting(_bike.Position.Z) : null;
        Shown = car;
        bool show = car is not null;
        if (panel is not null && panel.ActiveSelf != show) panel.SetActive(show);
        if (beacon is not null && beacon.Object.ActiveSelf != show) beacon.Object.SetActive(show);
        if (car is null)
        {
            Ahead = float.PositiveInfinity;
            Lane = -1;
            return;
        }

        var at = car.Transform.Position;
        Ahead = at.Z - _bike!.Position.Z;
        DistanceTxt?.SetNumber((int)MathF.Max(0f, Ahead));
        Lane = NearestLane(at.X);

        // Real time, so the flashing keeps its pace whatever the time scale.
        bool redPhase = (Time.RealTime % 0.5f) < 0.25f;
        for (int i = 0; i < laneMarks.Length; i++)
            if (laneMarks[i] is { } mark) mark.Color = i != Lane ? laneOff : redPhase ? laneRed : laneBlue;
        if (beaconRed is not null) beaconRed.Color = beaconRed.Color.WithAlpha(redPhase ? 1f : 0.3f);
        if (beaconBlue is not null) beaconBlue.Color = beaconBlue.Color.WithAlpha(redPhase ? 0.3f : 1f);
        PlaceBeacon(at + new Vector3(0f, BeaconHeight, 0f));
    }

    Follow_player? NextWaiting(float bikeZ)
    {
        Follow_player? best = null;
        // The nearest car not yet cleared, from the one beside the bike to the edge of the range.
        float nearest = range;
        for (int i = 0; i < _posts.Count; i++)
        {
            var post = _posts[i];
            if (!post.Object.ActiveInHierarchy || post.current is not { IsAlive: true } car) continue;
            if (car.StartFollow || car.Ishit || !car.Object.ActiveInHierarchy) continue;
            float ahead = car.Transform.Position.Z - bikeZ;
            if (ahead < -ClearBehind || ahead > nearest) continue;
            nearest = ahead;
            best = car;
        }
        return best;
    }

    int NearestLane(float x)
    {
        int lane = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < laneCentres.Length; i++)
        {
            float d = MathF.Abs(laneCentres[i] - x);
            if (d < best) { best = d; lane = i; }
        }
        return lane;
    }

    void PlaceBeacon(Vector3 world)
    {
        if (beacon is null) return;
        var camera = Camera.Main;
        if (camera is null || _canvas is null) return;
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f)
        {
            beacon.Object.SetActive(false);
            return;
        }
        var ui = UISystem.For(EngineContext.Require());
        float scale = _canvas.ScaleFactor;
        if (scale <= 0f) return;
        beacon.AnchoredPosition = new Vector2(screen.X / scale, (ui.ScreenHeight - screen.Y) / scale);
    }

    UICanvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<UICanvas>() is { } canvas) return canvas;
        return null;
    }
}
