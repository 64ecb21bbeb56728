using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>The level-list scene's panel: stores the chosen time-lap level and rides it through the loading screen.</summary>
public sealed class LevelSelectionPanel : Component
{

    protected override void OnEnable() => MobAdsNetwork.instance?.ShowBanner();

    public void SelectLevel(int Num)
    {
        AudioManager.instance?.PlayBtnSound();
        // Levels exist only in the time-lap mode.
        if (!CurrentChoice.IsTimeLap) return;
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, Num);
        AdLoadingCanvas.isShow = true;
        AdLoadingCanvas.instance?.ActiveLoadingPannel();
        Loading.LoadingScene(SceneNames.TimeLapsMode);
    }

    public void BacktoCharacterSelection() => Scenes.Load(SceneNames.CharacterSelection);
}
