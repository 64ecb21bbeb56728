/*
 * Builds the two arches that span the road and the confetti hung in the finish one. Both arches
 * come from Arch, which differs only in colours and in whether it paints a line on the road; each
 * call builds a new mesh. Confetti returns an inactive object tree that emits nothing until its
 * root is activated.
 */
using System.Numerics;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Environments;

/// <summary>The meshes and effects of the course's gantries: the chequered finish arch with its confetti, and the start arch.</summary>
public static class CourseMarkers
{
    static readonly Color Dark = Color.FromHex("#1B1D21");
    static readonly Color Light = Color.FromHex("#F4F2EC");
    static readonly Color FinishPillar = Color.FromHex("#D9352B");
    static readonly Color StartPillar = Color.FromHex("#2F8F4E");
    static readonly Color StartBanner = Color.FromHex("#3FB865");

    /// <summary>
    /// Far enough out that the pillar (0.9 m wide) and its foot (1.3 m) both stand clear of the
    /// barrier line.
    /// </summary>
    const float PillarX = RoadLayout.BarrierX + 1.1f;
    const float BannerBottom = 6f;
    const float Square = 0.8f;

    /// <summary>Arch across the road at z = 0 of its object: pillars and a chequered banner, with a chequered line on the road.</summary>
    public static Mesh FinishArch() => Arch("finish arch", FinishPillar, Dark, Light, roadLine: true);

    public static Mesh StartArch() => Arch("start arch", StartPillar, StartBanner, Light, roadLine: false);

    static Mesh Arch(string name, Color pillar, Color a, Color b, bool roadLine)
    {
        var m = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            // Sunk 0.1 m so no gap shows at the ground; the top comes to 7.9, just above the
            // banner, which spans 6 to 7.6.
            m.Block(new Vector3(side * PillarX, -0.1f, 0f), new Vector3(0.9f, BannerBottom + 2f, 0.9f), pillar);
            m.Block(new Vector3(side * PillarX, -0.1f, 0f), new Vector3(1.3f, 0.6f, 1.3f), Dark);
        }
        // Rounded up so the banner reaches at least from pillar centre to pillar centre: a PillarX
        // of 10.1 would give 20.2 / 0.8 = 25.25, so 26 columns. Starting at minus half the total
        // keeps it centred.
        int columns = (int)MathF.Ceiling(2f * PillarX / Square);
        float x0 = -columns * Square * 0.5f;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < columns; col++)
                m.Box(new Vector3(x0 + (col + 0.5f) * Square, BannerBottom + (row + 0.5f) * Square, 0f), new Vector3(Square, Square, 0.3f), (row + col) % 2 == 0 ? a : b);
        if (roadLine)
        {
            // Rounded down, unlike the banner, so the line never runs past the asphalt; 0.25 is
            // half a 0.5 m square, which centres it. The two rows meet at z = 0.
            int across = (int)(2f * RoadLayout.AsphaltHalfWidth / 0.5f);
            float rx0 = -across * 0.25f;
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < across; col++)
                    m.Ground(rx0 + col * 0.5f, rx0 + (col + 1) * 0.5f, row * 0.5f - 0.5f, row * 0.5f, 0.03f, (row + col) % 2 == 0 ? Dark : Light);
        }
        return m.ToMesh(name);
    }

    /// <summary>Confetti from the top of the finish arch, switched on at the finish.</summary>
    public static SceneObject Confetti(Transform parent)
    {
        var root = new SceneObject("Particasl", parent);
        root.Transform.LocalPosition = new Vector3(0f, BannerBottom + 1f, 0f);
        var colours = new[] { Color.FromHex("#FFD23F"), Color.FromHex("#EE4266"), Color.FromHex("#3BCEAC"), Color.FromHex("#540D6E") };
        for (int i = 0; i < colours.Length; i++)
        {
            var burst = new SceneObject("Confetti" + i, root.Transform);
            // 1.5 is the middle index of four colours, giving x = -7.5, -2.5, 2.5 and 7.5; another
            // colour would need a new middle.
            burst.Transform.LocalPosition = new Vector3((i - 1.5f) * 5f, 0f, 0f);
            // Copied for the callback to capture, since a for loop's i is one variable shared by
            // all passes.
            var colour = colours[i];
            burst.AddComponent<ParticleSystem>(p =>
            {
                p.Shape = ParticleShape.Sphere;
                p.Radius = 1.5f;
                p.EmissionRate = 45f;
                p.StartColor = colour;
                p.StartLifetime = 2.2f;
                p.LifetimeVariation = 0.3f;
                p.StartSpeed = 5f;
                p.SpeedVariation = 0.4f;
                p.StartSize = 0.28f;
                p.EndSizeFactor = 0.8f;
                p.Gravity = 0.25f;
                p.FadeOut = true;
                p.Look = ParticleLook.Flake;
                // At 45 a second living about 2.2 s, some 99 are alive at once, so the cap leaves
                // some room.
                p.MaxParticles = 120;
            });
        }
        // Switching off the root holds back all four emitters together.
        root.SetActive(false);
        return root;
    }
}
