using Throttle.Engine.Rendering;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;

namespace Throttle.Game.Content.Environments;

/// <summary>
/// What makes one environment look like itself: its air, the paint of its road, what lies beside
/// the road and what stands along it. Each patch of the ring is dressed differently (its own
/// seed), so riding the ring does not show the same scenery every few seconds.
/// </summary>
public abstract class EnvironmentDesign
{
    /// <summary>The environment this design is; its code is what the store keeps.</summary>
    public abstract EnvironmentKind Kind { get; }

    public int Code => (int)Kind;

    /// <summary>Name of the environment's root object, and its name on the menu's card.</summary>
    public abstract string Name { get; }

    /// <summary>The line under the name on the menu's card.</summary>
    public abstract string Tagline { get; }

    /// <summary>The menu button that chooses this environment.</summary>
    public string ButtonName => Name + "_Btn";

    public abstract EnvironmentLook Look { get; }

    /// <summary>The cars of this road, in the spawner's rotation (see <see cref="CarDesigns.MixFor"/>).</summary>
    public abstract IReadOnlyList<CarDesign> TrafficMix { get; }

    /// <summary>Height of the ground just beside the tarmac.</summary>
    public virtual float VergeHeight => -0.08f;

    /// <summary>
    /// Half the width, either side of the road's middle, with nothing in it taller than a camera
    /// held a few metres up: inside the barriers and roadside posts (masts and signs stand beyond them).
    /// </summary>
    public virtual float OpenHalfWidth => RoadLayout.BarrierX - 0.5f;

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

    /// <summary>Every environment, in code order: adding one is one more design here (and its <see cref="EnvironmentKind"/>).</summary>
    public static readonly IReadOnlyList<EnvironmentDesign> All = new EnvironmentDesign[] { new DesertDesign(), new CityDesign(), new HighwayDesign() };

    public static EnvironmentDesign For(EnvironmentKind kind) => All[(uint)kind < (uint)All.Count ? (int)kind : 0];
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
