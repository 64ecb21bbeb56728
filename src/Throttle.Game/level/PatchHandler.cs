namespace Throttle.Game.Level;

/// <summary>One road patch of the ring: where the next patch joins it, and its own finish point.</summary>
public sealed class PatchHandler : Component
{
    /// <summary>Marker at the far end: the next patch takes its position and rotation.</summary>
    public SceneObject? Next_Patch_point;

    /// <summary>Inactive until the course places the finish on this patch.</summary>
    public LevelCompletePoint? levelCompletePoint;
}
