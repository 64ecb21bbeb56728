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
        Replay.RideRecorder.Current?.Finish(Replay.RideEnd.Complete);
        // A replay ends on its own: its ride pays nothing and opens no panel.
        if (Replay.ReplaySession.IsPlaying) return;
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
        Replay.RideRecorder.Current?.Finish(Replay.RideEnd.Failed);
        if (Replay.ReplaySession.IsPlaying) return;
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
