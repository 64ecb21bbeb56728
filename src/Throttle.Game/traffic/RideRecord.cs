using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Level;

namespace Throttle.Game.Traffic;

/// <summary>
/// The ride HUD's distance in the modes without a finish: how far this ride has come and the
/// mode's best, in kilometres, and a short "NEW BEST" moment when the ride passes a best that
/// was already there. The best is read once, as stored (the ride counter's whole units); the
/// fail panel stores a new one when the ride ends.
/// </summary>
public sealed class RideRecord : Component
{
    /// <summary>Ride counter units per metre: the counter adds speed (2.7 a metre per second) over tenths.</summary>
    public const float CounterPerMetre = 0.27f;

    /// <summary>Real seconds the "NEW BEST" moment stays up.</summary>
    public const float NewBestSeconds = 3f;

    public SceneObject? panel;
    /// <summary>This ride's distance, kilometres to two places.</summary>
    public UIText? DistanceTxt;
    /// <summary>The best, kilometres to two places, after its label.</summary>
    public UIText? BestTxt;
    public SceneObject? NewBest;

    const string Km = " km";
    const string BestPrefix = "BEST ";

    BikeControl? _bike;
    float _bestMetres;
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
        int best = Prefs.Get(BestDistance.Key(mode));
        _bestMetres = best / CounterPerMetre;
        BestTxt?.SetFixed(Hundredths(_bestMetres), 2, BestPrefix, Km);
        _passed = false;
        _shownDistance = -1;
    }

    protected override void OnLateFrame()
    {
        if (panel is not { ActiveSelf: true }) return;
        if (_bike is null || !_bike.IsAlive || !_bike.Object.ActiveInHierarchy) _bike = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>();
        if (_bike is null) return;
        Metres = _bike.Totaldistance / CounterPerMetre;
        int shown = Hundredths(Metres);
        if (shown != _shownDistance)
        {
            _shownDistance = shown;
            Format(DistanceTxt, Metres);
        }
        if (!_passed && _bestMetres > 0f && Metres > _bestMetres)
        {
            _passed = true;
            _newBestUntil = Time.RealTime + NewBestSeconds;
            NewBest?.SetActive(true);
        }
        if (NewBest is { ActiveSelf: true } && Time.RealTime >= _newBestUntil) NewBest.SetActive(false);
    }

    static int Hundredths(float metres) => (int)MathF.Min(metres / 10f, int.MaxValue);

    /// <summary>Kilometres to two places ("2.41 km") written into the text's own buffer.</summary>
    static void Format(UIText? text, float metres)
    {
        if (text is null) return;
        int hundredths = Hundredths(metres);
        text.SetFixed(hundredths, 2, null, Km);
    }
}
