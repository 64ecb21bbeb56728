using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Bike;

/// <summary>
/// Thin light streaks racing past the edges of the view at high speed. Each streak is a short
/// ribbon parallel to the view axis a few metres out to the side, so perspective turns the set
/// into lines fanning out from the middle of the screen; they run towards the camera a little
/// faster than the road, grow longer with speed and fade in from nothing. All of them live in one
/// mesh on the lens, rebuilt each frame they show (one draw). Their travel is the integral of the
/// speed over time, so the picture at a given moment is the same at any frame rate.
/// </summary>
public sealed class SpeedStreaks : Component
{
    const float NearZ = 1.6f;
    const float FarZ = 9f;

    /// <summary>The renderer of the streak mesh, on a child of the lens at its origin.</summary>
    public MeshRenderer? streaks;
    public int count = 28;
    /// <summary>Ribbon width, metres.</summary>
    public float width = 0.035f;
    /// <summary>Opacity of a streak's head at full strength.</summary>
    public float opacity = 0.75f;
    /// <summary>Streak speed as a multiple of the bike's, so they overtake the scenery.</summary>
    public float speedFactor = 1.25f;

    BikeCamera? _rig;
    Mesh? _mesh;
    Vector2[] _directions = Array.Empty<Vector2>();
    float[] _reach = Array.Empty<float>();
    float[] _phase = Array.Empty<float>();
    float _travel;
    bool _shown;

    /// <summary>The strength drawn in the last frame, 0..1.</summary>
    public float Strength { get; private set; }

    /// <summary>How far the streaks have run, metres (wraps).</summary>
    public float Travel => _travel;

    protected override void OnCreate()
    {
        _rig = GetComponent<BikeCamera>();
        // A fixed pattern: streaks keep to the left and right, clear of the bike in the middle.
        var random = new Random(4177);
        int n = Math.Max(0, count);
        _directions = new Vector2[n];
        _reach = new float[n];
        _phase = new float[n];
        for (int i = 0; i < n; i++)
        {
            float side = i % 2 == 0 ? 0f : MathF.PI;
            float angle = side + ((float)random.NextDouble() * 2f - 1f) * 0.95f;
            _directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _reach[i] = 3.1f + (float)random.NextDouble() * 1.3f;
            _phase[i] = (float)random.NextDouble();
        }
        if (streaks is not null)
        {
            _mesh = streaks.Mesh ??= new Mesh("SpeedStreaks");
            _mesh.IsDynamic = true;
            _mesh.Reserve(4 * n, 6 * n);
            streaks.Material ??= CreateMaterial();
        }
    }

    /// <summary>White, unlit, see-through by its vertex alpha, seen from both sides.</summary>
    public static Material CreateMaterial() => new("SpeedStreaks", new Color(0.92f, 0.96f, 1f))
    {
        Lit = false,
        VertexAlpha = true,
        DoubleSided = true,
    };

    protected override void OnLateFrame()
    {
        var bike = _rig?.bikeScript;
        Strength = SpeedSense.Streaks(bike);
        float metresPerSecond = bike is null ? 0f : MathF.Max(0f, bike.speed) / SpeedSense.SpeedUnitsPerMetrePerSecond;
        if (Strength > 0f) _travel = (_travel + metresPerSecond * speedFactor * Time.DeltaTime) % (FarZ - NearZ);
        if (_mesh is null) return;
        if (Strength <= 0f)
        {
            if (_shown) { _mesh.Clear(); _mesh.Apply(); _shown = false; }
            return;
        }
        Rebuild(metresPerSecond);
        _shown = true;
    }

    void Rebuild(float metresPerSecond)
    {
        var mesh = _mesh!;
        mesh.Clear();
        var lens = _rig!.Lens;
        float tanHalf = MathF.Tan(MathX.Clamp(lens?.FieldOfView ?? 60f, 1f, 170f) * 0.5f * MathX.Deg2Rad);
        float aspect = Screen.Aspect;
        float span = FarZ - NearZ;
        float length = MathX.Clamp(metresPerSecond * 0.04f, 0.6f, 3.2f);
        var normal = -Vector3.UnitZ;
        for (int i = 0; i < _directions.Length; i++)
        {
            float head = NearZ + Repeat(_phase[i] * span - _travel, span);
            float tail = head + length;
            // Born far away and faint, brightest as they pass.
            float born = MathX.Clamp01((FarZ - head) / (span * 0.35f));
            float alpha = opacity * Strength * born;
            if (alpha <= 0.004f) continue;
            var d = _directions[i];
            var across = Vector2.Normalize(new Vector2(-d.Y * aspect, d.X));
            var at = new Vector2(d.X * _reach[i] * tanHalf * aspect, d.Y * _reach[i] * tanHalf);
            var side = new Vector3(across * (width * 0.5f), 0f);
            var h = new Vector3(at, head);
            var t = new Vector3(at, tail);
            var headColor = new Color(1f, 1f, 1f, alpha);
            var tailColor = new Color(1f, 1f, 1f, 0f);
            int k = mesh.AddVertex(h + side, normal, headColor);
            mesh.AddVertex(h - side, normal, headColor);
            mesh.AddVertex(t + side, normal, tailColor);
            mesh.AddVertex(t - side, normal, tailColor);
            mesh.AddTriangle(k, k + 2, k + 1);
            mesh.AddTriangle(k + 2, k + 3, k + 1);
        }
        mesh.Apply();
    }

    static float Repeat(float value, float length) => value - MathF.Floor(value / length) * length;
}
