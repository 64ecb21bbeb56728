using Throttle.Game.Core;

namespace Throttle.Game.Menus;

/// <summary>The first run's welcome popup: shown until the starting coins are marked paid; collecting sets the balance to 100.</summary>
public sealed class WelcomeBouns : Component
{
    public SceneObject? popup;

    protected override void OnEnable()
    {
        if (Prefs.Get(Keys.FirstTime) == 0) popup?.SetActive(true);
    }

    public void CollectBonus()
    {
        Prefs.Set(GameConstant.TotalCash, 100);
        Prefs.Set(Keys.FirstTime, 1);
        popup?.SetActive(false);
    }
}
