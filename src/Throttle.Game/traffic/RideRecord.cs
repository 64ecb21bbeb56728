using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Level;

namespace Throttle.Game.Traffic;

/// <summary>
/// The ride HUD's distance in the modes without a finish: how far this ride has come and the
/// mode's best, in metres and then kilometres, and a short "NEW BEST" moment when the ride passes a best that
/// was already there. The best is read once, as stored (the ride counter's whole units); the
/// fail panel stores a new one when the ride ends.
/// </summary>
public sealed class RideRecord : Component
{
    /// <summary>Real seconds the "NEW BEST" moment stays up.</summary>
    public const float NewBestSeconds = 3f;

    public SceneObject? panel;
    /// <summary>This ride's distance with its unit.</summary>
    public UIText? DistanceTxt;
    /// <summary>The best with its unit, after its label.</summary>
    public UIText? BestTxt;
    public SceneObject? NewBest;

    const string BestPrefix = "BEST ";

    BikeControl? _bike;
    int _best;
    bool _passed;
    float _newBestUntil;
    int _shownDistance = -1;

    /// <summary>This ride's metres, as shown.</summary>
    public float Metres { get; private set; }

    /// <summary>The ride has gone past a best that was there before it.</summary>
    public bool PassedBest => _passed;

    protected override void OnEnable()
    {
        var mode = CurrentChoice.Mode;
        bool kept = BestDistance.IsKeptFor(mode);
        panel?.SetActive(kept);
        NewBest?.SetActive(false);
        if (!kept) return;
        _best = Prefs.Get(BestDistance.Key(mode));
        if (BestTxt is not null) DistanceText.Set(BestTxt, DistanceText.MetresOf(_best), BestPrefix);
        _passed = false;
        _shownDistance = -1;
    }

    protected override void OnLateFrame()
    {
        if (panel is not { ActiveSelf: true }) return;
        if (_bike is null || !_bike.IsAlive || !_bike.Object.ActiveInHierarchy) _bike = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>();
        if (_bike is null) return;
        Metres = DistanceText.MetresOf(_bike.Totaldistance);
        int shown = ShownStep(Metres);
        if (shown != _shownDistance)
        {
            _shownDistance = shown;
            Format(DistanceTxt, Metres);
        }
        // Passed in the whole units the best is kept in, as the fail panel will judge it.
        if (!_passed && _best > 0 && BestDistance.Whole(_bike.Totaldistance) > _best)
        {
            _passed = true;
            _newBestUntil = Time.RealTime + NewBestSeconds;
            NewBest?.SetActive(true);
        }
        if (NewBest is { ActiveSelf: true } && Time.RealTime >= _newBestUntil) NewBest.SetActive(false);
    }

    // The figure changes with each whole metre under a kilometre and each ten metres past it.
    static int ShownStep(float metres) => metres < 1000f ? (int)metres : (int)MathF.Min(metres / 10f, int.MaxValue) + 1000;

    static void Format(UIText? text, float metres)
    {
        if (text is not null) DistanceText.Set(text, metres);
    }
}
