using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>
/// The mode panel of the main-menu scene: the three modes with their locks and the current one
/// marked, then the environment choice, which opens the bike shop.
/// </summary>
public sealed class ModeSelectionPanel : Component
{
    /// <summary>The environment panel shown once a mode is chosen (its buttons run <see cref="SelectEnv"/>).</summary>
    public SceneObject? LevelSelection;

    /// <summary>The main-menu panel.</summary>
    public SceneObject? MainMenu;

    /// <summary>One button object per mode code: first child the lock mark, second child the current-mode highlight.</summary>
    public List<SceneObject> modes = new();

    /// <summary>One button object per environment code: first child the current-environment highlight.</summary>
    public List<SceneObject> Envs = new();

    protected override void OnEnable() => Refresh();

    void Refresh()
    {
        Prefs.Set(Keys.ModeUnlocked(GameMode.TimeLap), 1);
        for (int i = 0; i < modes.Count; i++)
        {
            var mode = modes[i];
            var button = mode.GetComponent<UIButton>();
            if (button is not null) button.Interactable = false;
            Child(mode, 1)?.SetActive(false);
            Child(mode, 0)?.SetActive(true);
            if (i < Envs.Count) Child(Envs[i], 0)?.SetActive(false);
            if (Prefs.Get(Keys.ModeUnlocked((GameMode)i)) == 1)
            {
                if (button is not null) button.Interactable = true;
                Child(mode, 0)?.SetActive(false);
            }
        }
        int current = (int)CurrentChoice.Mode;
        if ((uint)current < (uint)modes.Count) Child(modes[current], 1)?.SetActive(true);
        int env = (int)CurrentChoice.Environment;
        if ((uint)env < (uint)Envs.Count) Child(Envs[env], 0)?.SetActive(true);
    }

    public void SelectMode(int Num)
    {
        AudioManager.instance?.PlayModeBtnSound();
        Prefs.Set(GameConstant.current_Mode, Num);
        LevelSelection?.SetActive(true);
        Object.SetActive(false);
    }

    public void SelectEnv(int Num)
    {
        AudioManager.instance?.PlayModeBtnSound();
        Prefs.Set(GameConstant.current_Environment, Num);
        Scenes.Load(SceneNames.CharacterSelection);
    }

    public void BacktoMainMenu()
    {
        Scenes.Load(SceneNames.MainMenu);
        AudioManager.instance?.PlayBtnSound();
    }

    public void BacktoMainModeselection()
    {
        MainMenu?.SetActive(true);
        Object.SetActive(false);
        AudioManager.instance?.PlayBtnSound();
    }

    static SceneObject? Child(SceneObject parent, int index) =>
        index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).Object : null;
}
