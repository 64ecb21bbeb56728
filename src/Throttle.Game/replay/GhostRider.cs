using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Replay;

/// <summary>
/// In a time-lap level with a best run, that run's bike and rider ride along see-through, from
/// this ride's GO as the best run rode from its own: only a look (no collider, so traffic, pickups
/// and the finish never notice it). Each time the bike passes the end of a road patch the HUD shows
/// how the ride stands against it ("+1.4 s" behind, "−0.8 s" ahead) for a few seconds. The Ghost
/// setting turns it off.
/// </summary>
public sealed class GhostRider : Component
{
    public const float Opacity = 0.35f;
    public const float ShowSeconds = 3f;
    public const float PatchLength = Content.Environments.RoadLayout.PatchLength;

    public RideRecording? Best;
    public SceneObject? Model;
    public UIText? DeltaText;

    /// <summary>The last read-out, for scripts and tests ("+1.4 s"); empty before the first patch.</summary>
    public string LastReadout { get; private set; } = "";

    /// <summary>The last difference, seconds (+ behind the best run).</summary>
    public float LastDifference { get; private set; }

    int _nextPatch = 1;
    float _shownUntil;
    float _lastZ = float.NaN;
    int _liveGo = -1;

    public static bool IsOn => Prefs.Get(Keys.Ghost) == 0;

    protected override void OnStart()
    {
        if (!IsOn || ReplaySession.IsPlaying || !CurrentChoice.IsTimeLap)
        {
            Object.SetActive(false);
            return;
        }
        Best ??= ReplayStore.LoadBest(CurrentChoice.Environment, CurrentChoice.Level, out _);
        if (Best is null)
        {
            Object.SetActive(false);
            return;
        }
        Model = Content.Bikes.BikeDisplayModel.Build(Best.Header.Bike, "GhostBike", withRider: true, Transform);
        var renderers = new List<MeshRenderer>();
        Model.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            // See-through, in the rider's own colours washed pale; no shadow of its own.
            if (r.Material is not { } own) continue;
            var m = own.Clone("Ghost_" + own.Name);
            m.Color = new Color(0.75f, 0.9f, 1f, Opacity);
            m.Transparent = true;
            r.Material = m;
            r.CastShadow = false;
        }
        if (CanvasManager.Instance?.bikeCanvas is { } hud)
        {
            DeltaText = Content.Screens.UiKit.Text("GhostDelta", hud.Object, Layout.Place(Anchor.TopCentre, offset: new(0f, -172f), size: new(260f, 48f)), "", 34f, Color.White, bold: true);
            DeltaText.Object.SetActive(false);
        }
        Place(0f);
    }

    // In the step, so a patch's end is timed on the ride's own clock, a fraction of a step exact.
    protected override void OnPhysicsStep()
    {
        if (Best is null) return;
        if (_liveGo < 0) _liveGo = LiveGoStep();
        if (_liveGo < 0) return;
        var bike = VehicalsManager.Instance?.GetCurrentVehical();
        if (bike is null) return;
        float z = bike.Transform.Position.Z;
        float boundary = _nextPatch * PatchLength;
        if (!float.IsNaN(_lastZ) && _lastZ < boundary && z >= boundary)
        {
            // Where between the last step and this one the bike crossed the patch's end.
            float part = (boundary - _lastZ) / (z - _lastZ);
            float live = (Time.StepsSinceSceneLoad - 1 - _liveGo + part) * Time.FixedDeltaTime;
            if (GhostTiming.Difference(Best, boundary, live) is { } difference) Readout(difference);
            _nextPatch++;
        }
        else if (z >= boundary) _nextPatch = (int)(z / PatchLength) + 1;
        _lastZ = z;
    }

    void Readout(float difference)
    {
        LastDifference = difference;
        LastReadout = GhostTiming.Text(difference);
        if (DeltaText is null) return;
        DeltaText.Text = LastReadout;
        DeltaText.Color = difference > 0.05f ? new Color(1f, 0.45f, 0.4f, 1f) : new Color(0.45f, 1f, 0.55f, 1f);
        DeltaText.Object.SetActive(true);
        _shownUntil = Time.FixedTimeSinceSceneLoad + ShowSeconds;
    }

    protected override void OnLateFrame()
    {
        if (Best is null) return;
        if (DeltaText is { } text && text.Object.ActiveSelf && Time.FixedTimeSinceSceneLoad >= _shownUntil) text.Object.SetActive(false);
        float since = _liveGo < 0 ? 0f : (Time.StepsSinceSceneLoad - _liveGo + Time.StepFraction) * Time.FixedDeltaTime;
        Place(since);
    }

    /// <summary>The model where the best run's bike was <paramref name="secondsFromGo"/> after its GO.</summary>
    void Place(float secondsFromGo)
    {
        if (Best is null || Model is null) return;
        float fromFirstStep = (RideTiming.GoStep(Best) - Best.FirstStep) * Best.Header.StepSeconds + Math.Max(0f, secondsFromGo);
        var (position, rotation) = Best.PoseAt(fromFirstStep);
        Model.Transform.SetPositionAndRotation(position, rotation);
    }

    static int LiveGoStep()
    {
        if (RideRecorder.Current is not { } recorder) return -1;
        var events = recorder.Recording.Events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == RideEventKind.Go) return events[i].Step;
        return -1;
    }
}
