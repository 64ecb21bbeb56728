namespace Throttle.Game.Core;

/// <summary>The time-lap levels of one environment; switches on the stored level's record.</summary>
public sealed class LevelManager : Component
{
    /// <summary>Index = level index (0–9).</summary>
    public List<LevelController> Levels = new();

    /// <summary>The stored level's record in the time-lap mode; null in the other modes, which have no levels.</summary>
    public LevelController? GetCurrentlevelManager()
    {
        if (!CurrentChoice.IsTimeLap) return null;
        int index = Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel);
        if ((uint)index < (uint)Levels.Count) return Levels[index];
        Log.Error($"Stored level {index} has no record in this environment (it has {Levels.Count}).");
        return null;
    }

    protected override void OnEnable() => GetCurrentlevelManager()?.Object.SetActive(true);
}
