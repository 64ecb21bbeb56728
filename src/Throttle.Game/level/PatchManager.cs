using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;

namespace Throttle.Game.Level;

/// <summary>
/// Streams one environment's ring of road patches: the patch behind is switched off and the next
/// of the ring is joined to the end of the last one placed, so the road never ends. Also holds the
/// lateral limits of this environment's road.
/// <para>
/// The road under and ahead of the bike is never taken away: a patch asked to go off while the
/// bike is still on it (or before it) waits until the bike has passed its far end, and a patch
/// still laid is not moved to the front of the road. A wall at the start of the rearmost laid
/// patch stops a reversing bike at the end of the road, and a course trigger works only as the
/// bike first reaches it (<see cref="TakeForwardEntry"/>), so riding to and fro streams nothing.
/// </para>
/// </summary>
public sealed class PatchManager : Component
{
    /// <summary>The ring, in streaming order.</summary>
    public List<PatchHandler> Patches = new();

    /// <summary>Index of the patch placed last.</summary>
    public int Current_Patch_Number;

    /// <summary>Smallest local x the bike may take on this road.</summary>
    public float LeftClamp;

    /// <summary>Largest local x the bike may take on this road.</summary>
    public float RightClamp;

    /// <summary>Half the width either side of the road's middle that is clear of anything taller than a camera a few metres up (building fronts, masts).</summary>
    public float OpenHalfWidth = float.PositiveInfinity;

    /// <summary>How far past a patch's far end the bike must be before that patch goes off (so the chase camera is past the joint too).</summary>
    public float SwitchOffDistance;

    /// <summary>Solid wall across the road, kept at the start of the rearmost laid patch; optional.</summary>
    public SceneObject? RoadEnd;

    // Patches asked to go off while the bike had not yet passed them; capacity for the whole ring.
    readonly List<PatchHandler> _offOncePassed = new(8);

    // Forward progress along the road: every placing of a patch gets the next number, and a course
    // trigger counts only on a patch placed later than the one whose trigger counted last.
    int[] _placedAs = Array.Empty<int>();
    int _placings;
    int _lastCounted;

    // Patches 0 and 1 are in place when the scene starts; 1 is the last placed.
    protected override void OnStart()
    {
        PrepareWaitingPatches();
        Current_Patch_Number = 1;
        StartCountingPlacings();
        PlaceRoadEnd();
    }

    /// <summary>
    /// Lays each patch that waits to be brought in once, where it was built, and takes it away
    /// again before the first physics step: its colliders are made while the scene opens, and
    /// the ride's first lay of it only wakes them, as every later lay does.
    /// </summary>
    void PrepareWaitingPatches()
    {
        var waiting = new List<PatchHandler>(Patches.Count);
        foreach (var patch in Patches)
        {
            if (patch is null || patch.Object.ActiveSelf) continue;
            patch.Object.SetActive(true);
            waiting.Add(patch);
        }
        if (waiting.Count == 0) return;
        Physics.SyncTransforms();
        foreach (var patch in waiting) patch.Object.SetActive(false);
    }

    /// <summary>
    /// The bike has reached this patch's course trigger further down the road than any trigger
    /// before: true once for each time the patch is laid, false when the bike comes back through a
    /// trigger it has passed (after reversing) or reaches one behind its start.
    /// </summary>
    public bool TakeForwardEntry(PatchHandler patch)
    {
        if (_placedAs.Length != Patches.Count) StartCountingPlacings();
        int index = IndexIn(Patches, patch);
        // A trigger outside the ring has no place on the road to compare: it works every time.
        if (index < 0) return true;
        int placing = _placedAs[index];
        if (placing <= _lastCounted) return false;
        _lastCounted = placing;
        return true;
    }

    // The ride starts on patch 0 (placing 0, its trigger behind the start) with patch 1 (placing 1) joined to it.
    void StartCountingPlacings()
    {
        _placedAs = new int[Patches.Count];
        for (int i = 0; i < _placedAs.Length; i++) _placedAs[i] = i < 2 ? i : -1;
        _placings = 1;
        _lastCounted = 0;
    }

    /// <summary>
    /// Switches off the patch before the last placed one (wrapping to the end of the ring) once
    /// the bike has passed it: at once in the usual case, else as soon as the bike is past its end.
    /// </summary>
    public void OFF_Previous_Patch()
    {
        int count = Patches.Count;
        if (count == 0) return;
        int previous = Current_Patch_Number == 0 ? count - 1 : Current_Patch_Number - 1;
        if ((uint)previous >= (uint)count || Patches[previous] is not { } patch || !patch.Object.ActiveSelf) return;
        if (BikePassed(patch)) SwitchOff(patch);
        else if (IndexIn(_offOncePassed, patch) < 0) _offOncePassed.Add(patch);
    }

    /// <summary>
    /// Joins the next patch of the ring to the end of the last placed one and switches it on. A
    /// patch still laid (the bike has not passed it yet) stays where it is: the road then already
    /// reaches the whole ring ahead.
    /// </summary>
    public void ON_Next_Patch()
    {
        int count = Patches.Count;
        if (count == 0 || (uint)Current_Patch_Number >= (uint)count) return;
        var marker = Patches[Current_Patch_Number]?.Next_Patch_point;
        if (marker is null) return;
        int nextIndex = Current_Patch_Number + 1 >= count ? 0 : Current_Patch_Number + 1;
        var next = Patches[nextIndex];
        if (next is null) return;
        if (next.Object.ActiveSelf)
        {
            // The line is made only when it is kept: a slow rider meets this at every switch.
            if (Log.DebugEnabled) Log.Debug($"Patch {nextIndex} is still under or ahead of the bike; it is not moved.");
            return;
        }
        var position = marker.Transform.Position;
        var rotation = marker.Transform.Rotation;
        Current_Patch_Number = nextIndex;
        if (_placedAs.Length != count) StartCountingPlacings();
        _placedAs[nextIndex] = ++_placings;
        // Moved before it is switched on, so its colliders come back where it now lies.
        next.Transform.SetPositionAndRotation(position, rotation);
        next.Object.SetActive(true);
        PlaceRoadEnd();
    }

    // In the step, so the road behind goes (and its end wall moves) at the same step at any frame rate.
    protected override void OnPhysicsStep()
    {
        for (int i = _offOncePassed.Count - 1; i >= 0; i--)
        {
            var patch = _offOncePassed[i];
            if (!patch.IsAlive || !patch.Object.ActiveSelf) _offOncePassed.RemoveAt(i);
            else if (BikePassed(patch))
            {
                _offOncePassed.RemoveAt(i);
                SwitchOff(patch);
            }
        }
    }

    void SwitchOff(PatchHandler patch)
    {
        int waiting = IndexIn(_offOncePassed, patch);
        if (waiting >= 0) _offOncePassed.RemoveAt(waiting);
        patch.Object.SetActive(false);
        PlaceRoadEnd();
    }

    /// <summary>
    /// Where a patch is in a list, by reference: the list's own search makes the type's default
    /// comparer the first time it runs, and that first time is the ride's first patch switch (88 bytes).
    /// </summary>
    static int IndexIn(List<PatchHandler> list, PatchHandler patch)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], patch)) return i;
        return -1;
    }

    /// <summary>The bike is beyond the patch's far end by <see cref="SwitchOffDistance"/>; with no bike riding, nothing can fall.</summary>
    bool BikePassed(PatchHandler patch)
    {
        if (VehicalsManager.Instance?.GetCurrentVehical() is not { ActiveInHierarchy: true } bike) return true;
        if (patch.Next_Patch_point is not { } end) return true;
        var far = end.Transform;
        return Vector3.Dot(bike.Transform.Position - far.Position, far.Forward) >= SwitchOffDistance;
    }

    /// <summary>The rearmost laid patch: walking back along the ring from the last placed one while patches are on.</summary>
    PatchHandler? Rearmost()
    {
        int count = Patches.Count;
        if ((uint)Current_Patch_Number >= (uint)count) return null;
        PatchHandler? rearmost = null;
        int index = Current_Patch_Number;
        for (int n = 0; n < count; n++)
        {
            var patch = Patches[index];
            if (patch is null || !patch.Object.ActiveSelf) break;
            rearmost = patch;
            index = index == 0 ? count - 1 : index - 1;
        }
        return rearmost;
    }

    void PlaceRoadEnd()
    {
        if (RoadEnd is not { IsAlive: true } wall || Rearmost() is not { } rearmost) return;
        var start = rearmost.Transform;
        wall.Transform.SetPositionAndRotation(start.Position, start.Rotation);
    }
}
