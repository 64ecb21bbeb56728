using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// The police car's meshes: the traffic's saloon in white with the livery over it (a chequered
/// blue band along the doors, a dark stripe under the windows, a black push bar) and the light
/// bar on the roof with its glass dark; the lit glass and its halo are separate, shown while a lamp shines.
/// </summary>
public static class PoliceMeshes
{
    static readonly Color Blue = Color.FromHex("#1C4ED8");
    static readonly Color Navy = Color.FromHex("#14203A");
    static readonly Color Black = Color.FromHex("#16181C");
    static readonly Color BarBase = Color.FromHex("#2A2E36");
    static readonly Color DarkRed = Color.FromHex("#5A1212");
    static readonly Color DarkBlue = Color.FromHex("#14225A");

    /// <summary>Where the light bar sits: over the middle of the roof, its top this high.</summary>
    public static float LightBarZ => -0.25f;
    public static float LightBarTop => PoliceCars.Design.Height + 0.19f;

    /// <summary>Centres of a half's two lenses, out from the middle of the bar.</summary>
    public static readonly float[] LensX = { 0.18f, 0.53f };
    public static readonly Vector3 LensSize = new(0.33f, 0.14f, 0.3f);

    public static readonly Lazy<Mesh> Body = new(BuildBody);
    public static readonly Lazy<Mesh> Lens = new(() => MeshKit.Box(LensSize + new Vector3(0.01f, 0.01f, 0.01f), Color.White, "police lens"));
    public static readonly Lazy<Mesh> Halo = new(() => MeshKit.Box(new Vector3(0.62f, 0.36f, 0.56f), Color.White, "police halo"));

    static Mesh BuildBody()
    {
        var d = PoliceCars.Design;
        float half = d.Length * 0.5f, w = d.Width;
        var b = new MeshBuilder();
        b.Add(CarMeshes.Body(d), Matrix4x4.Identity, Color.White);

        // The chequered band along the doors, between the wheel arches: blue squares on the white body, two rows offset.
        float bandLow = 0.5f, square = 0.17f;
        float start = d.Axles[1] + d.WheelRadius + 0.1f, end = d.Axles[0] - d.WheelRadius - 0.1f;
        int count = (int)((end - start) / square);
        for (int row = 0; row < 2; row++)
            for (int i = row % 2; i < count; i += 2)
            {
                float z = start + (i + 0.5f) * square;
                b.Box(new Vector3(0f, bandLow + (row + 0.5f) * square, z), new Vector3(w + 0.02f, square, square), Blue);
            }
        // A dark stripe just under the windows, and the bonnet's leading edge.
        b.Box(new Vector3(0f, 0.86f, 0f), new Vector3(w + 0.02f, 0.05f, d.Length - 1.1f), Navy);

        // Push bar across the front bumper.
        b.Box(new Vector3(0f, 0.52f, half + 0.16f), new Vector3(1.1f, 0.08f, 0.06f), Black);
        b.Box(new Vector3(0f, 0.36f, half + 0.16f), new Vector3(1.1f, 0.06f, 0.06f), Black);
        foreach (float x in new[] { -0.42f, 0.42f })
            b.Box(new Vector3(x, 0.44f, half + 0.12f), new Vector3(0.07f, 0.34f, 0.1f), Black);

        // The light bar: a dark base on two feet, the glass dark until lit (red left, blue right).
        float top = LightBarTop, z0 = LightBarZ;
        b.Box(new Vector3(0f, d.Height + 0.025f, z0), new Vector3(1.5f, 0.05f, 0.36f), BarBase);
        foreach (float side in new[] { -1f, 1f })
            foreach (float x in LensX)
                b.Box(new Vector3(side * x, top - LensSize.Y * 0.5f, z0), LensSize, side < 0f ? DarkRed : DarkBlue);
        return b.ToMesh("police body");
    }
}
