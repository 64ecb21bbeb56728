using Throttle.Game.Traffic;

namespace Throttle.Game.Core;

/// <summary>The gameplay scene's directory of canvases and popups; one per scene, first one kept.</summary>
public sealed class CanvasManager : Component
{
    public SceneObject? No_Internet;
    public SceneObject? No_advertisment;
    public GamePlayCanvas? GamePlayCanvas;
    public BikeCanvas? bikeCanvas;

    public static CanvasManager? Instance => RunSingleton<CanvasManager>.Live;

    protected override void OnCreate() => RunSingleton<CanvasManager>.KeepFirst(this);

    // The scene opens on the objective screen of GamePlayCanvas; its OK button brings the ride HUD in.
    protected override void OnStart()
    {
        GamePlayCanvas?.Object.SetActive(true);
        bikeCanvas?.Object.SetActive(false);
    }
}
