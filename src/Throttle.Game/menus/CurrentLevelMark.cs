using Throttle.Game.Core;

namespace Throttle.Game.Menus;

/// <summary>Marks the stored time-lap level on the level list: the third child of each level item is its highlight.</summary>
public sealed class CurrentLevelMark : Component
{
    public const int HighlightChild = 2;

    public List<SceneObject> levels = new();

    protected override void OnEnable()
    {
        int current = Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel);
        bool timeLaps = CurrentChoice.IsTimeLap;
        for (int j = 0; j < levels.Count; j++)
        {
            var t = levels[j].Transform;
            if (t.ChildCount > HighlightChild) t.GetChild(HighlightChild).Object.SetActive(timeLaps && j == current);
        }
    }
}
