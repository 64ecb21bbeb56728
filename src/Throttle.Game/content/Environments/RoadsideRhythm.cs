using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Environments;

/// <summary>
/// Things that stand close beside the road at a steady beat, so the eye counts them going by and
/// feels the speed: edge posts with reflectors, lamp masts, painted kerb stripes. Every design
/// places its own at <see cref="Spacing"/>; they are merged into the patch's scenery (no draws of
/// their own).
/// </summary>
public static class RoadsideRhythm
{
    /// <summary>Metres between two posts on one side of the road.</summary>
    public const float Spacing = 25f;

    /// <summary>
    /// The places along a patch where one side's rhythm stands, from <paramref name="first"/> on;
    /// a patch's length is a whole number of beats, so the rhythm runs on unbroken across joints.
    /// </summary>
    public static IEnumerable<float> Beats(float length, float first = 0f)
    {
        for (float z = first; z < length; z += Spacing) yield return z;
    }

    /// <summary>A white edge post with a dark band and a glowing reflector facing the rider.</summary>
    public static void EdgePost(MeshBuilder lit, MeshBuilder glow, Vector3 foot, Color post, Color band, Color reflector)
    {
        lit.Block(foot, new Vector3(0.16f, 1.05f, 0.16f), post);
        lit.Block(foot + new Vector3(0f, 0.62f, 0f), new Vector3(0.17f, 0.12f, 0.17f), band);
        glow.Block(foot + new Vector3(0f, 0.8f, -0.085f), new Vector3(0.12f, 0.16f, 0.02f), reflector);
    }

    /// <summary>A lamp mast on the verge with its arm reaching over the road edge.</summary>
    public static void LampMast(MeshBuilder lit, MeshBuilder glow, Vector3 foot, float side, float height, Color metal, Color lamp, bool lampLit)
    {
        lit.Post(foot, 0.09f, height, metal);
        lit.Box(at: foot + new Vector3(-side * 1.1f, height - 0.1f, 0f), size: new(2.2f, 0.1f, 0.1f), metal);
        lit.Box(at: foot + new Vector3(-side * 2.15f, height - 0.16f, 0f), size: new(0.8f, 0.16f, 0.32f), metal);
        var head = foot + new Vector3(-side * 2.15f, height - 0.26f, 0f);
        if (lampLit) glow.Box(at: head, size: new(0.66f, 0.04f, 0.24f), lamp);
        else lit.Box(at: head, size: new(0.66f, 0.04f, 0.24f), lamp);
    }

    /// <summary>
    /// A stretch of kerb painted in alternating blocks, on its face and its top, from <paramref name="z0"/>
    /// for <paramref name="length"/> metres; <paramref name="kerbX"/> is the kerb face (sign gives the side).
    /// </summary>
    public static void KerbStripes(MeshBuilder lit, float kerbX, float top, float z0, float length, float block, Color first, Color second)
    {
        float side = MathF.Sign(kerbX);
        int n = Math.Max(1, (int)MathF.Round(length / block));
        for (int i = 0; i < n; i++)
        {
            var c = i % 2 == 0 ? first : second;
            float za = z0 + i * block, zb = za + block;
            // Just proud of the grey kerb, so the paint wins over it.
            float x = kerbX - side * 0.005f;
            lit.Quad(new Vector3(x, 0f, za), new Vector3(x, top, za), new Vector3(x, top, zb), new Vector3(x, 0f, zb), new Vector3(-side, 0f, 0f), c);
            lit.Ground(Math.Min(kerbX, kerbX + side * 0.3f), Math.Max(kerbX, kerbX + side * 0.3f), za, zb, top + 0.004f, c);
        }
    }
}
