using Throttle.Game.Level;

namespace Throttle.Game.Core;

/// <summary>The gameplay scene's list of mode roots; one per scene, the first one kept.</summary>
public sealed class ModeManager : Component
{
    /// <summary>One root per <see cref="GameMode"/>, in code order.</summary>
    public List<SceneObject> Modes = new();

    public static ModeManager? instance => RunSingleton<ModeManager>.Live;

    protected override void OnCreate() => RunSingleton<ModeManager>.KeepFirst(this);

    /// <summary>The road streamer on the stored mode's root, if that root carries one.</summary>
    public PatchManager? Get_Current_Mode_Patch_Manager()
    {
        int index = (int)CurrentChoice.Mode;
        return (uint)index < (uint)Modes.Count ? Modes[index].GetComponent<PatchManager>() : null;
    }
}
