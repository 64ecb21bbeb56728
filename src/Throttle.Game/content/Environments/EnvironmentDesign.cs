using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Environments;

/// <summary>
/// What makes one environment look like itself: its air, the paint of its road, what lies beside
/// the road and what stands along it. Each patch of the ring is dressed differently (its own
/// seed), so riding the ring does not show the same scenery every few seconds.
/// </summary>
public abstract class EnvironmentDesign
{
    /// <summary>The environment code this design is stored under (0 desert, 1 city, 2 highway).</summary>
    public abstract int Code { get; }

    /// <summary>Name of the environment's root object.</summary>
    public abstract string Name { get; }

    public abstract EnvironmentLook Look { get; }

    /// <summary>Height of the ground just beside the tarmac.</summary>
    public virtual float VergeHeight => -0.08f;

    /// <summary>Top of the verge colliders beside the tarmac (a pavement stands higher than the ground).</summary>
    public virtual float VergeTop => VergeHeight;

    public abstract Color AsphaltSide { get; }

    /// <summary>Colour of the sheet laid under the whole patch, which is what shows through hairline cracks where cells of different sizes meet.</summary>
    public abstract Color Underlay { get; }

    public abstract RoadPaint PaintFor(int patch);

    /// <summary>Adds everything beside the road of one patch: ground, edges and scenery.</summary>
    public abstract void Dress(PatchDressing dressing);

    /// <summary>A seed per environment and patch, so the scenery is the same on every run.</summary>
    public int SeedFor(int patch) => 7919 * (Code + 1) + 104729 * (patch + 1);

    public static readonly IReadOnlyList<EnvironmentDesign> All = new EnvironmentDesign[] { new DesertDesign(), new CityDesign(), new HighwayDesign() };
}

/// <summary>The meshes one patch is dressed into: lit scenery and unlit glowing bits, each merged into one draw.</summary>
public sealed class PatchDressing
{
    public PatchDressing(int patch, Random random)
    {
        Patch = patch;
        Random = random;
    }

    public int Patch { get; }
    public Random Random { get; }
    public float Length => RoadLayout.PatchLength;
    public MeshBuilder Lit { get; } = new();
    public MeshBuilder Glow { get; } = new();
}
