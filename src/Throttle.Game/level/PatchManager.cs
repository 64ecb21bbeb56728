namespace Throttle.Game.Level;

/// <summary>
/// Streams one environment's ring of road patches: the patch behind is switched off and the next
/// of the ring is joined to the end of the last one placed, so the road never ends. Also holds the
/// lateral limits of this environment's road.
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

    // Patches 0 and 1 are in place when the scene starts; 1 is the last placed.
    protected override void OnStart() => Current_Patch_Number = 1;

    /// <summary>Switches off the patch before the last placed one (wrapping to the end of the ring).</summary>
    public void OFF_Previous_Patch()
    {
        int count = Patches.Count;
        if (count == 0) return;
        int previous = Current_Patch_Number == 0 ? count - 1 : Current_Patch_Number - 1;
        if ((uint)previous < (uint)count) Patches[previous]?.Object.SetActive(false);
    }

    /// <summary>Joins the next patch of the ring to the end of the last placed one and switches it on.</summary>
    public void ON_Next_Patch()
    {
        int count = Patches.Count;
        if (count == 0 || (uint)Current_Patch_Number >= (uint)count) return;
        var marker = Patches[Current_Patch_Number]?.Next_Patch_point;
        if (marker is null) return;
        var position = marker.Transform.Position;
        var rotation = marker.Transform.Rotation;
        Current_Patch_Number++;
        if (Current_Patch_Number >= count) Current_Patch_Number = 0;
        var next = Patches[Current_Patch_Number];
        if (next is null) return;
        // Moved before it is switched on, so its colliders come back where it now lies.
        next.Transform.SetPositionAndRotation(position, rotation);
        next.Object.SetActive(true);
    }
}
