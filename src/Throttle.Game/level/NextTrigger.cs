using Throttle.Engine.Physics;
using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>
/// The course trigger on each patch: the bike riding in streams the ring one patch on and, in the
/// time-lap mode, counts the patch or places the finish point on the patch just brought in. Each
/// patch works its trigger once each time it is laid, as the bike first rides through it: coming
/// back through it after reversing neither streams nor counts, so the finish cannot be placed
/// before the rider has ridden the level's length.
/// </summary>
public sealed class NextTrigger : Component
{
    public const string PlayerTag = Traffic.Tags.Player;

    public PatchManager? patchManager;
    public Envoirment_manager? envoirment_Manager;

    PatchHandler? _patch;

    protected override void OnStart()
    {
        envoirment_Manager = Scenes.FindFirst<Envoirment_manager>();
        patchManager = envoirment_Manager?.GetcurrentEnvoirment()?.GetComponent<PatchManager>();
        _patch = GetComponentInParent<PatchHandler>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        var ride = GameManager.Instance;
        if (ride is null || ride.IsLevelFail) return;
        var course = patchManager;
        if (course is null) return;
        if (_patch is not null && !course.TakeForwardEntry(_patch)) return;

        course.OFF_Previous_Patch();
        course.ON_Next_Patch();

        if (!CurrentChoice.IsTimeLap) return;
        var level = envoirment_Manager?.GetcurrentEnvoirment()?.GetComponent<LevelManager>()?.GetCurrentlevelManager();
        if (level is null) return;

        if (!ride.IsLevelComplete && level.Current_patch_Counter == level.Ending_patch_Counter)
        {
            if (ride.IslevelcompletePoinON) return;
            int placed = course.Current_Patch_Number;
            if ((uint)placed < (uint)course.Patches.Count) course.Patches[placed]?.levelCompletePoint?.Object.SetActive(true);
            ride.IslevelcompletePoinON = true;
            return;
        }
        level.Current_patch_Counter++;
    }
}
