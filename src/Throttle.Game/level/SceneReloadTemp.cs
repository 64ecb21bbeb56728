using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>
/// A development tool for trying the bikes one after another: back to the main menu, or on to the
/// next bike (wrapping to the first after the last) and then back to the menu. Only in a run
/// started with --dev, where F5 and F6 reach it (<see cref="DevKeys"/>).
/// </summary>
public sealed class SceneReloadTemp : Component
{
    protected override void OnStart() => VehicalsManager.Instance?.SpawnVehical();

    public void Reloadscene() => Scenes.Load(SceneNames.MainMenu);

    public void NextVehical()
    {
        int count = VehicalsManager.Instance?.Vehical.Count ?? 0;
        int current = Prefs.Get(GameConstant.current_Vehical);
        Prefs.Set(GameConstant.current_Vehical, current < count - 1 ? current + 1 : 0);
        Scenes.Load(SceneNames.MainMenu);
    }
}
