using Throttle.Engine.Input;

namespace Throttle.Game.Level;

/// <summary>The development keys of a ride in a --dev run: F5 back to the menu, F6 the next bike.</summary>
public sealed class DevKeys : Component
{
    public SceneReloadTemp? sceneReloadTemp;

    protected override void OnFrame()
    {
        if (sceneReloadTemp is null) return;
        if (Input.GetKeyDown(Key.F5)) sceneReloadTemp.Reloadscene();
        else if (Input.GetKeyDown(Key.F6)) sceneReloadTemp.NextVehical();
    }
}
