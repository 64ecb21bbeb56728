namespace Throttle.Game.Core;

/// <summary>One ride's flags, kept for the whole run, and the three panel switches (complete, pause, fail).</summary>
public sealed class GameManager : Component
{
    public bool isplayfirstlevel;
    public bool IsLevelComplete;
    public bool IsLevelFail;
    public bool IsLevelPause;
    public bool IslevelcompletePoinON;
    public int closeTakeovers;

    public static GameManager? Instance => RunSingleton<GameManager>.Live;

    protected override void OnCreate()
    {
        if (!RunSingleton<GameManager>.KeepFirst(this)) return;
        Object.KeepAcrossLoads();
    }

    public void LevelComplete()
    {
        var canvases = CanvasManager.Instance;
        if (canvases is null) return;
        ShowPanel(canvases, canvases.GamePlayCanvas?.levelCompletePanel);
    }

    public void LevelPause()
    {
        var canvases = CanvasManager.Instance;
        if (canvases is null) return;
        ShowPanel(canvases, canvases.GamePlayCanvas?.levelPausePanel);
    }

    public void LevelFail()
    {
        var canvases = CanvasManager.Instance;
        if (canvases is null) return;
        ShowPanel(canvases, canvases.GamePlayCanvas?.levelFailPanel);
    }

    // A late switch (its scene already left) finds no directory and does nothing.
    static void ShowPanel(CanvasManager canvases, Component? panel)
    {
        canvases.GamePlayCanvas?.Object.SetActive(true);
        panel?.Object.SetActive(true);
        canvases.bikeCanvas?.Object.SetActive(false);
    }
}
