using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Environments;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// The low-poly meshes of the traffic. Each design's body (paint, glass, trim, head and tail lamps) is one mesh, built
/// once per process; the wheel and the lamp are one mesh each for every car, so however many cars
/// are on the road, each of these is one instanced draw.
/// </summary>
public static class CarMeshes
{
    static readonly Color Glass = new(0.14f, 0.2f, 0.28f);
    static readonly Color Trim = new(0.11f, 0.11f, 0.12f);
    static readonly Color Chrome = new(0.58f, 0.6f, 0.63f);
    static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    static readonly Color Hub = new(0.62f, 0.64f, 0.67f);
    static readonly Color Cargo = new(0.86f, 0.87f, 0.88f);
    static readonly Color TaxiSign = new(1f, 0.97f, 0.82f);
    // Alpha 0: drawn unlit (see Lamps).
    static readonly Color HeadLamp = new(1f, 0.96f, 0.82f, 0f);
    static readonly Color TailLamp = new(0.62f, 0.04f, 0.04f, 0f);

    static readonly Dictionary<CarDesign, Mesh> Bodies = new();

    /// <summary>A wheel of radius 1 and width 1 whose axle is its local z (it spins about z).</summary>
    public static readonly Mesh Wheel = BuildWheel();

    /// <summary>A small white lamp block, tinted by its material (head, tail, brake, indicator).</summary>
    public static readonly Mesh Lamp = MeshKit.Box(new Vector3(0.3f, 0.14f, 0.05f), Color.White, "car lamp");

    public static Mesh Body(CarDesign design)
    {
        lock (Bodies)
        {
            if (Bodies.TryGetValue(design, out var mesh)) return mesh;
            var b = new MeshBuilder();
            switch (design.Kind)
            {
                case CarKind.Van: Van(b, design); break;
                case CarKind.PickUp: PickUp(b, design); break;
                case CarKind.Lorry: Lorry(b, design); break;
                case CarKind.Bus: Bus(b, design); break;
                default: Car(b, design); break;
            }
            Lamps(b, design);
            mesh = b.ToMesh(design.Name);
            Bodies[design] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// The head and tail lamps, always on, go into the body mesh unlit: a vertex alpha of zero
    /// tells the scene shader to skip the light there, so the lamps cost no draw of their own.
    /// </summary>
    static void Lamps(MeshBuilder b, CarDesign d)
    {
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            b.Add(Lamp, Matrix4x4.CreateTranslation(side * (hw - 0.32f), d.LampHeight, half + 0.02f), HeadLamp);
            b.Add(Lamp, Matrix4x4.CreateTranslation(side * (hw - 0.28f), d.LampHeight + 0.1f, -half - 0.02f), TailLamp);
        }
    }

    static Mesh BuildWheel()
    {
        var b = new MeshBuilder();
        b.Add(MeshKit.Cylinder(1f, 1f, 10, Tyre), MeshKit.At(Vector3.Zero, new Vector3(90f, 0f, 0f)), Color.White);
        b.Add(MeshKit.Cylinder(0.55f, 1.04f, 6, Hub), MeshKit.At(Vector3.Zero, new Vector3(90f, 0f, 0f)), Color.White);
        return b.ToMesh("car wheel");
    }

    /// <summary>
    /// A solid of constant width from a convex side outline: <paramref name="outline"/> holds
    /// (z, y) corners in order around it, the solid spans x from −halfWidth to +halfWidth.
    /// </summary>
    static void Prism(MeshBuilder b, float halfWidth, ReadOnlySpan<Vector2> outline, Color color)
    {
        int n = outline.Length;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        var inside = new Vector3(0f, centre.Y, centre.X);
        Span<Vector3> left = stackalloc Vector3[n];
        Span<Vector3> right = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            left[i] = new Vector3(-halfWidth, outline[i].Y, outline[i].X);
            right[i] = new Vector3(halfWidth, outline[i].Y, outline[i].X);
        }
        b.Face(left, inside, color);
        b.Face(right, inside, color);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            quad[0] = left[i]; quad[1] = left[j]; quad[2] = right[j]; quad[3] = right[i];
            b.Face(quad, inside, color);
        }
    }

    static void Bumpers(MeshBuilder b, CarDesign d, float height)
    {
        float half = d.Length * 0.5f;
        b.Box(new Vector3(0f, height, half - 0.05f), new Vector3(d.Width + 0.04f, 0.2f, 0.16f), Trim);
        b.Box(new Vector3(0f, height, -half + 0.05f), new Vector3(d.Width + 0.04f, 0.2f, 0.16f), Trim);
    }

    static void Plates(MeshBuilder b, CarDesign d, float height)
    {
        float half = d.Length * 0.5f;
        b.Box(new Vector3(0f, height, half + 0.04f), new Vector3(0.5f, 0.12f, 0.02f), Color.White);
        b.Box(new Vector3(0f, height, -half - 0.04f), new Vector3(0.5f, 0.12f, 0.02f), Color.White);
    }

    // Hatchback, saloon and taxi: a low body with a sloping bonnet, a glass cabin under a painted roof.
    static void Car(MeshBuilder b, CarDesign d)
    {
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        float sill = 0.3f, belt = 0.92f, roof = d.Height - 0.06f;
        bool hatch = d.Kind == CarKind.Hatchback;
        float bootTop = hatch ? belt : belt + 0.04f;
        Prism(b, hw, stackalloc Vector2[] { new(-half, sill), new(half, sill), new(half, belt - 0.22f), new(half - 0.45f, belt), new(-half + 0.1f, bootTop), new(-half, bootTop - 0.12f) }, d.Paint);

        // Cabin: windscreen raked forward, rear glass steep on the hatchback, raked on the saloon.
        float front = hatch ? half - 1.0f : half - 1.35f;
        float back = hatch ? -half + 0.12f : -half + 1.0f;
        float frontTop = front - 0.7f, backTop = hatch ? back + 0.25f : back + 0.55f;
        Prism(b, hw - 0.08f, stackalloc Vector2[] { new(back, belt), new(front, belt), new(frontTop, roof), new(backTop, roof) }, Glass);
        Prism(b, hw - 0.05f, stackalloc Vector2[] { new(backTop - 0.04f, roof - 0.02f), new(frontTop + 0.04f, roof - 0.02f), new(frontTop, roof + 0.06f), new(backTop, roof + 0.06f) }, d.Paint);
        // Pillars between the side windows.
        float mid = (frontTop + backTop) * 0.5f;
        b.Box(new Vector3(0f, (belt + roof) * 0.5f, mid), new Vector3(d.Width - 0.12f, roof - belt, 0.12f), d.Paint);

        Bumpers(b, d, sill + 0.1f);
        Plates(b, d, sill + 0.25f);
        // Side skirts darken the gap above the wheels.
        b.Box(new Vector3(0f, sill + 0.02f, 0f), new Vector3(d.Width + 0.02f, 0.08f, d.Length - 1.2f), Trim);

        if (d.Kind == CarKind.Taxi)
        {
            b.Box(new Vector3(0f, roof + 0.15f, mid), new Vector3(0.62f, 0.18f, 0.26f), TaxiSign);
            // The chequered band along each side.
            for (int i = 0; i < 10; i++)
            {
                float z = -half + 0.6f + i * (d.Length - 1.2f) / 10f;
                if (i % 2 == 0) b.Box(new Vector3(0f, belt - 0.12f, z + 0.17f), new Vector3(d.Width + 0.02f, 0.1f, 0.34f), Trim);
            }
        }
    }

    // A tall box with a short bonnet; windows only around the cab.
    static void Van(MeshBuilder b, CarDesign d)
    {
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        float sill = 0.32f, belt = 1.15f, top = d.Height;
        float cabBack = half - 1.55f;
        Prism(b, hw, stackalloc Vector2[] { new(-half, sill), new(half, sill), new(half, belt - 0.3f), new(half - 0.55f, belt), new(-half, belt) }, d.Paint);
        Prism(b, hw, stackalloc Vector2[] { new(-half, belt), new(cabBack, belt), new(cabBack, top), new(-half, top) }, d.Paint);
        Prism(b, hw - 0.05f, stackalloc Vector2[] { new(cabBack, belt), new(half - 0.55f, belt), new(cabBack + 0.25f, top - 0.12f), new(cabBack, top - 0.12f) }, Glass);
        Prism(b, hw, stackalloc Vector2[] { new(cabBack, top - 0.12f), new(cabBack + 0.25f, top - 0.12f), new(cabBack + 0.2f, top), new(cabBack, top) }, d.Paint);
        // Rear doors' seam and handles.
        b.Box(new Vector3(0f, (belt + top) * 0.5f, -half - 0.01f), new Vector3(0.04f, top - belt - 0.2f, 0.02f), Trim);
        b.Box(new Vector3(0f, sill + 0.05f, 0f), new Vector3(d.Width + 0.02f, 0.1f, d.Length - 1.3f), Trim);
        Bumpers(b, d, sill + 0.1f);
        Plates(b, d, sill + 0.28f);
    }

    // A cab with glass on top of a long body, and an open bed behind it.
    static void PickUp(MeshBuilder b, CarDesign d)
    {
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        float sill = 0.42f, belt = 1.02f, roof = d.Height - 0.05f;
        float cabBack = -0.35f, cabFront = 0.95f;
        Prism(b, hw, stackalloc Vector2[] { new(-half, sill), new(half, sill), new(half, belt - 0.22f), new(half - 0.5f, belt), new(-half, belt) }, d.Paint);
        Prism(b, hw - 0.06f, stackalloc Vector2[] { new(cabBack, belt), new(cabFront, belt), new(cabFront - 0.5f, roof), new(cabBack + 0.05f, roof) }, Glass);
        Prism(b, hw - 0.03f, stackalloc Vector2[] { new(cabBack + 0.02f, roof - 0.02f), new(cabFront - 0.48f, roof - 0.02f), new(cabFront - 0.52f, roof + 0.06f), new(cabBack + 0.06f, roof + 0.06f) }, d.Paint);
        // The bed: a dark floor sunk into the body, low walls and a tailgate.
        float bedFront = cabBack - 0.05f, bedBack = -half;
        b.Box(new Vector3(0f, belt + 0.005f, (bedFront + bedBack) * 0.5f), new Vector3(d.Width - 0.2f, 0.02f, bedFront - bedBack - 0.15f), Trim);
        b.Box(new Vector3(hw - 0.06f, belt + 0.16f, (bedFront + bedBack) * 0.5f), new Vector3(0.12f, 0.32f, bedFront - bedBack), d.Paint);
        b.Box(new Vector3(-hw + 0.06f, belt + 0.16f, (bedFront + bedBack) * 0.5f), new Vector3(0.12f, 0.32f, bedFront - bedBack), d.Paint);
        b.Box(new Vector3(0f, belt + 0.16f, bedBack + 0.06f), new Vector3(d.Width, 0.32f, 0.12f), d.Paint);
        b.Box(new Vector3(0f, belt + 0.2f, cabBack - 0.02f), new Vector3(d.Width - 0.1f, 0.4f, 0.06f), Chrome);
        b.Box(new Vector3(0f, sill + 0.02f, 0f), new Vector3(d.Width + 0.02f, 0.1f, d.Length - 1.4f), Trim);
        Bumpers(b, d, sill + 0.05f);
        Plates(b, d, sill + 0.22f);
    }

    // A cab over the front axle and a tall box behind it, on a dark chassis.
    static void Lorry(MeshBuilder b, CarDesign d)
    {
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        float chassis = 0.55f, deck = 0.95f, top = d.Height;
        float cabBack = half - 2.0f, cabTop = 2.95f, glassLow = 1.75f;
        b.Box(new Vector3(0f, (chassis + deck) * 0.5f, 0f), new Vector3(d.Width - 0.3f, deck - chassis, d.Length - 0.2f), Trim);
        Prism(b, hw, stackalloc Vector2[] { new(cabBack, chassis), new(half, chassis), new(half, glassLow), new(cabBack, glassLow) }, d.Paint);
        Prism(b, hw - 0.04f, stackalloc Vector2[] { new(cabBack, glassLow), new(half, glassLow), new(half - 0.12f, cabTop - 0.2f), new(cabBack, cabTop - 0.2f) }, Glass);
        Prism(b, hw, stackalloc Vector2[] { new(cabBack, cabTop - 0.2f), new(half - 0.12f, cabTop - 0.2f), new(half - 0.2f, cabTop), new(cabBack, cabTop) }, d.Paint);
        b.Box(new Vector3(0f, 1.05f, half - 0.02f), new Vector3(1.3f, 0.45f, 0.06f), Chrome);
        // The box: pale with a band of the cab's colour, and ribs down its sides.
        float boxFront = cabBack - 0.2f, boxBack = -half;
        float boxMid = (boxFront + boxBack) * 0.5f, boxLen = boxFront - boxBack;
        b.Box(new Vector3(0f, (deck + top) * 0.5f, boxMid), new Vector3(d.Width, top - deck, boxLen), Cargo);
        b.Box(new Vector3(0f, deck + 0.5f, boxMid), new Vector3(d.Width + 0.02f, 0.35f, boxLen - 0.1f), d.Paint);
        for (int i = 1; i < 6; i++)
            b.Box(new Vector3(0f, (deck + top) * 0.5f, boxBack + i * boxLen / 6f), new Vector3(d.Width + 0.03f, top - deck - 0.1f, 0.06f), ShapeKit.Dim(Cargo, 0.82f));
        b.Box(new Vector3(0f, chassis + 0.1f, -half + 0.05f), new Vector3(d.Width, 0.2f, 0.16f), Trim);
        b.Box(new Vector3(0f, chassis + 0.1f, half + 0.02f), new Vector3(d.Width + 0.04f, 0.22f, 0.14f), Trim);
        Plates(b, d, chassis + 0.3f);
    }

    // A long box with a band of windows down both sides, a big windscreen and a destination board.
    static void Bus(MeshBuilder b, CarDesign d)
    {
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        float floor = 0.35f, top = d.Height, glassLow = 1.45f, glassHigh = 2.55f;
        Prism(b, hw, stackalloc Vector2[] { new(-half, floor), new(half, floor), new(half, top - 0.15f), new(half - 0.15f, top), new(-half + 0.1f, top), new(-half, top - 0.1f) }, d.Paint);
        float bandFront = half - 0.4f, bandBack = -half + 0.5f;
        b.Box(new Vector3(0f, (glassLow + glassHigh) * 0.5f, (bandFront + bandBack) * 0.5f), new Vector3(d.Width + 0.02f, glassHigh - glassLow, bandFront - bandBack), Glass);
        for (int i = 1; i < 8; i++)
            b.Box(new Vector3(0f, (glassLow + glassHigh) * 0.5f, bandBack + i * (bandFront - bandBack) / 8f), new Vector3(d.Width + 0.04f, glassHigh - glassLow, 0.12f), d.Paint);
        b.Box(new Vector3(0f, 1.95f, half + 0.01f), new Vector3(d.Width - 0.3f, 1.3f, 0.02f), Glass);
        b.Box(new Vector3(0f, 2.85f, half + 0.02f), new Vector3(d.Width - 0.6f, 0.26f, 0.02f), TaxiSign);
        b.Box(new Vector3(0f, 2.1f, -half - 0.01f), new Vector3(d.Width - 0.5f, 0.7f, 0.02f), Glass);
        b.Box(new Vector3(0f, floor + 0.55f, 0f), new Vector3(d.Width + 0.02f, 0.08f, d.Length - 0.4f), ShapeKit.Dim(d.Paint, 0.6f));
        Bumpers(b, d, floor + 0.1f);
        Plates(b, d, floor + 0.3f);
    }
}
