using Throttle.Engine.UI;

namespace Throttle.Game.Menus;

/// <summary>
/// The settings panel's sections (Sound, Controls, Display, Game): one shown at a time, chosen by
/// its tab; the chosen tab is marked by its first child. The panel opens on the section it was
/// left on.
/// </summary>
public sealed class SettingsSections : Component
{
    public List<SceneObject> sections = new();
    public List<UIButton> tabs = new();

    /// <summary>The section shown (for scripts to check).</summary>
    public int Current { get; private set; }

    protected override void OnEnable() => Show(Current);

    public void Show(int index)
    {
        if ((uint)index >= (uint)sections.Count) return;
        Current = index;
        for (int i = 0; i < sections.Count; i++)
        {
            sections[i].SetActive(i == index);
            if (i < tabs.Count && tabs[i].Object.Transform.ChildCount > 0)
                tabs[i].Object.Transform.GetChild(0).Object.SetActive(i == index);
        }
    }
}
