using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

/// <summary>
/// The scene's tyre marks: a ring buffer of mark points chained into strips, drawn as one
/// world-space mesh of quads whose vertex alpha is the mark's opacity. The mesh is rebuilt only
/// after frames in which marks were added. Gives every physics wheel present at its first update
/// a <see cref="WheelSkidmarks"/>.
/// </summary>
public sealed partial class Skidmarks : Component
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public float minDistance = 0.1f;
    public int indexShift;
    /// <summary>Mark points ever added: the next mark number.</summary>
    public int numMarks;
    /// <summary>Mark number n lives at index n modulo <see cref="maxMarks"/>.</summary>
    public markSection[] skidmarks = Array.Empty<markSection>();
    /// <summary>Marks were added since the last mesh build.</summary>
    public bool updated;
    /// <summary>The wheels have been given their <see cref="WheelSkidmarks"/>.</summary>
    public bool skidmake;

    MeshRenderer? _renderer;
    readonly List<WheelCollider> _wheels = new();

    /// <summary>The strip mesh (world space).</summary>
    public Mesh? Mesh => _renderer?.Mesh;

    protected override void OnCreate()
    {
        if (maxMarks < 1)
        {
            Log.Warning($"Skidmarks: a buffer of {maxMarks} marks cannot hold any; using 1024.");
            maxMarks = 1024;
        }
        skidmarks = new markSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = new markSection();
        _renderer = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        _renderer.Material ??= CreateMaterial();
        var mesh = _renderer.Mesh ??= new Mesh("Skidmarks");
        mesh.IsDynamic = true;
        // The whole buffer at once, so rebuilding never grows the mesh's arrays.
        mesh.Reserve(4 * maxMarks, 6 * maxMarks);
    }

    // The mesh holds world positions, so the object must sit at the origin.
    protected override void OnStart()
    {
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
    }

    /// <summary>Adds one mark point; returns its mark number, or −1 (nothing added) for a negative intensity.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length == 0) return -1;
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f) return -1;

        var curr = skidmarks[numMarks % maxMarks];
        curr.pos = pos + normal * groundOffset;
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;

        if (lastIndex != -1)
        {
            var last = skidmarks[lastIndex % maxMarks];
            var across = AcrossTrack(curr.pos - last.pos, normal, last);
            float half = markWidth * 0.5f;
            curr.posl = curr.pos + across * half;
            curr.posr = curr.pos - across * half;
            curr.tangent = new Vector4(across, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = curr.tangent;
                last.posl = last.pos + across * half;
                last.posr = last.pos - across * half;
            }
        }

        updated = true;
        return numMarks++;
    }

    /// <summary>
    /// The strip's sideways direction at a point. A point laid exactly on its predecessor has no
    /// direction of travel: it keeps the predecessor's, so the mesh never gets NaN corners.
    /// </summary>
    static Vector3 AcrossTrack(Vector3 travel, Vector3 normal, markSection last)
    {
        var x = Vector3.Cross(travel, normal);
        float lenSq = x.LengthSquared();
        if (lenSq > 1e-12f && float.IsFinite(lenSq)) return x / MathF.Sqrt(lenSq);
        var previous = new Vector3(last.tangent.X, last.tangent.Y, last.tangent.Z);
        if (previous.LengthSquared() > 1e-12f) return previous;
        x = Vector3.Cross(Vector3.UnitZ, normal);
        return x.LengthSquared() > 1e-12f ? Vector3.Normalize(x) : Vector3.UnitX;
    }

    protected override void OnLateFrame()
    {
        if (!skidmake)
        {
            _wheels.Clear();
            Scenes.FindAll(_wheels);
            foreach (var wheel in _wheels)
                if (wheel.GetComponent<WheelSkidmarks>() is null) wheel.Object.AddComponent<WheelSkidmarks>();
            _wheels.Clear();
            skidmake = true;
        }
        if (!updated) return;
        updated = false;
        RebuildMesh();
    }
}
