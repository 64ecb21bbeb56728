using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>
/// The level list: each level open or behind its lock cover, and a locked level opened by a
/// rewarded ad. Level 0 and the level last chosen are always open.
/// </summary>
public sealed class LevelHandler : Component
{
    /// <summary>One item per level: first child the level button, second child the lock cover (its button unlocks by ad; its own second child is hidden during the first-time tutorial).</summary>
    public List<SceneObject> lEVELS = new();

    /// <summary>The level an ad unlock was asked for.</summary>
    public int index2;

    public SceneObject? SurePopu;
    public SceneObject? Nointernet;
    public SceneObject? noads;

    /// <summary>Each level's stars and best-time texts, in level order.</summary>
    public List<(UIText stars, UIText best)> records = new();

    /// <summary>The list's hint animation, on the same object; switched on for a rider who has not done the tutorial.</summary>
    ListHint? Hint => GetComponent<ListHint>();

    protected override void OnEnable() => Refresh();

    void Refresh()
    {
        Prefs.Set(Keys.LevelUnlocked(0), 1);
        Prefs.Set(Keys.LevelUnlocked(CurrentChoice.Level), 1);
        bool firstTime = Prefs.Get(GameConstant.FirstTimeBasicTutorial) == 0;
        if (firstTime && Hint is { } hint) hint.Enabled = true;

        bool timeLaps = CurrentChoice.IsTimeLap;
        for (int j = 0; j < records.Count; j++)
        {
            var (stars, best) = records[j];
            stars.Text = LevelRecords.StarText(LevelRecords.Stars(j));
            int ms = LevelRecords.BestMilliseconds(j);
            best.Text = ms > 0 ? "best " + LevelRecords.Time(ms) : "";
        }
        for (int j = 0; j < lEVELS.Count; j++)
        {
            var button = Child(lEVELS[j], 0)?.GetComponent<UIButton>();
            var cover = Child(lEVELS[j], 1);
            if (button is not null) button.Interactable = false;
            cover?.SetActive(true);
            if (timeLaps && Prefs.Get(Keys.LevelUnlocked(j)) == 1)
            {
                if (button is not null) button.Interactable = true;
                cover?.SetActive(false);
            }
        }

        // No level can be bought with an ad before the tutorial is done.
        if (!firstTime) return;
        for (int j = 1; j < lEVELS.Count; j++)
        {
            var cover = Child(lEVELS[j], 1);
            if (cover is null) continue;
            if (cover.GetComponent<UIButton>() is { } unlock) unlock.Interactable = false;
            Child(cover, 1)?.SetActive(false);
        }
    }

    public void WatchAdToUnlocktheLevel(int index)
    {
        SurePopu?.SetActive(true);
        index2 = index;
    }

    public void WatchVideoToUnlock()
    {
        // Without an ad service there is no ad to offer: the player hears so at once.
        if (MobAdsNetwork.instance is { } ads) ads.ShowRewardedAd(Yes, fail);
        else fail();
    }

    public void Yes()
    {
        if (CurrentChoice.IsTimeLap) Prefs.Set(Keys.LevelUnlocked(index2), 1);
        Refresh();
    }

    public void fail()
    {
        if (Network.IsReachable) noads?.SetActive(true);
        else Nointernet?.SetActive(true);
    }

    public void offScrollAnimation()
    {
        if (Hint is { } hint) hint.Enabled = false;
    }

    static SceneObject? Child(SceneObject parent, int index) =>
        index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).Object : null;
}
