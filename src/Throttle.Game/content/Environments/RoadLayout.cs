namespace Throttle.Game.Content.Environments;

/// <summary>
/// The road every environment shares: straight along +z, four lanes side by side along x, built
/// from patches that start at their own origin and end at their joining marker. Traffic lanes,
/// the bike's start and the lane limits are all measured from these figures.
/// </summary>
public static class RoadLayout
{
    /// <summary>Length of one patch. The road always reaches at least this far ahead, so the fog ends just short of it.</summary>
    public const float PatchLength = 400f;

    /// <summary>Patches in each environment's ring: two are laid at any time, the rest wait to be reused.</summary>
    public const int PatchesPerRing = 4;

    public const int LaneCount = 4;
    public const float LaneWidth = 4f;

    /// <summary>Half the width of the four lanes, edge line to edge line.</summary>
    public const float LanesHalfWidth = LaneCount * LaneWidth * 0.5f;

    /// <summary>Half the width of the tarmac, shoulders included.</summary>
    public const float AsphaltHalfWidth = LanesHalfWidth + 0.8f;

    /// <summary>Where the lane-closing barrier stands on each side (centre of the barrier).</summary>
    public const float BarrierX = AsphaltHalfWidth + 0.8f;

    /// <summary>The bike's lateral limits: its centre stays inside the outer lanes.</summary>
    public const float LeftClamp = -(LanesHalfWidth - 1f);
    public const float RightClamp = LanesHalfWidth - 1f;

    /// <summary>Course trigger, measured from a patch's start: the patch behind is switched off once the bike and its chase camera are past the joint.</summary>
    public const float TriggerZ = 15f;

    /// <summary>Deep enough that a bike on nitro (about 2 m per physics step) always overlaps it in some step.</summary>
    public const float TriggerDepth = 4f;

    /// <summary>
    /// A patch goes off only once the bike is this far past its end: short of the course trigger
    /// (less the bike's half-length), so riding on, the trigger's switch-off happens at once; a bike
    /// still short of that leaves the patch laid until it and its camera are past.
    /// </summary>
    public const float SwitchOffDistance = 10f;

    /// <summary>
    /// The least road ever laid ahead of the bike: just before it reaches a course trigger, only the
    /// rest of the patch it rides and the one patch beyond are down.
    /// </summary>
    public const float LeastRoadAhead = PatchLength - TriggerZ - TriggerDepth;

    /// <summary>Where a patch's finish point stands.</summary>
    public const float FinishZ = PatchLength * 0.5f;

    /// <summary>The bike waits here on patch 0, past that patch's own course trigger so the first entry is patch 1's.</summary>
    public const float StartZ = 30f;

    /// <summary>
    /// The start gantry, far enough ahead for the chase view to see its banner; its trigger lies a
    /// little further on, so the camera has passed the gantry when it goes.
    /// </summary>
    public const float StartLineZ = 62f;

    /// <summary>The lane the bike starts in (lanes count from the left, 0 to 3).</summary>
    public const int StartLane = 2;

    /// <summary>World x of a lane's centre, lanes counted from the left.</summary>
    public static float LaneCentre(int lane) => -LanesHalfWidth + LaneWidth * (lane + 0.5f);

    /// <summary>Distance ridden from the start to the finish of a level whose finish is placed by the <paramref name="endingPatchCounter"/>-th course trigger.</summary>
    public static float FinishDistance(int endingPatchCounter) =>
        endingPatchCounter * PatchLength + PatchLength + FinishZ - StartZ;

    /// <summary>
    /// Layer of the road and verge surfaces. The chase camera pulls in only for what is on its
    /// line-of-sight layers; the road it looks down on must not be one of them.
    /// </summary>
    public static int SurfaceLayer => Surfaces.Layer;

    public const string SurfaceLayerName = "Road";

    static class Surfaces
    {
        public static readonly int Layer = Layers.Define(SurfaceLayerName);
    }
}
