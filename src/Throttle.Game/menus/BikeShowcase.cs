using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Menus;

/// <summary>
/// The shop's card for the browsed bike: name, an "owned" badge, figures and three bars that
/// glide to the new bike's values when the player browses.
/// </summary>
public sealed class BikeShowcase : Component
{
    /// <summary>How quickly a bar closes on its new value, per second of real time.</summary>
    public const float BarRate = 8f;

    public List<BikeCard> cards = new();
    public UIText? nameText;
    public SceneObject? ownedBadge;
    public UIImage? topSpeedBar;
    public UIImage? accelerationBar;
    public UIImage? handlingBar;
    public UIText? topSpeedText;
    public UIText? accelerationText;
    public UIText? handlingText;
    public UIImage? brakesBar;
    public UIText? brakesText;

    /// <summary>The card of (bike, its upgrades) when they change; without it the cards stay as built.</summary>
    public Func<int, UpgradeSteps, BikeCard>? cardFor;

    int _shown = -1;
    UpgradeSteps _shownSteps;

    protected override void OnFrame()
    {
        int n = Prefs.Get(GameConstant.current_Vehical);
        if ((uint)n >= (uint)cards.Count) return;
        var steps = UpgradeSteps.Stored(n);
        if (cardFor is not null && (n != _shown || steps != _shownSteps)) cards[n] = cardFor(n, steps);
        var card = cards[n];
        if (n != _shown || steps != _shownSteps)
        {
            _shown = n;
            _shownSteps = steps;
            if (brakesText is not null) brakesText.Text = card.BrakesText;
            if (nameText is not null) nameText.Text = card.Name;
            if (topSpeedText is not null) topSpeedText.Text = card.TopSpeedText;
            if (accelerationText is not null) accelerationText.Text = card.AccelerationText;
            if (handlingText is not null) handlingText.Text = card.HandlingText;
        }
        ownedBadge?.SetActive(Prefs.Get(Keys.BikeOwned(n)) != 0);
        // The same glide at any frame rate: the gap shrinks by e^(−rate·t).
        float k = 1f - MathF.Exp(-BarRate * Time.UnscaledDeltaTime);
        Glide(topSpeedBar, card.TopSpeed, k);
        Glide(accelerationBar, card.Acceleration, k);
        Glide(handlingBar, card.Handling, k);
        Glide(brakesBar, card.Brakes, k);
    }

    static void Glide(UIImage? bar, float target, float k)
    {
        if (bar is null) return;
        bar.FillAmount += (target - bar.FillAmount) * k;
    }
}
