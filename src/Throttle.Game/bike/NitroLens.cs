using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Bike;

/// <summary>
/// The nitro's kick on the view: the field of view widens by a few degrees and a blue tint,
/// strongest at the screen's edges, washes over the picture while the boost fires, both growing
/// with speed. The strength eases in and out with fixed time constants, so it follows the same
/// path at any frame rate. The kick is added on top of the field of view the camera set this
/// frame; the tint is a frame-shaped mesh just in front of the lens.
/// </summary>
public sealed class NitroLens : Component
{
    /// <summary>Metres in front of the lens where the tint frame hangs (beyond the near plane).</summary>
    public const float TintDepth = 0.2f;

    /// <summary>Extra field of view at full strength, degrees.</summary>
    public float kickDegrees = 9f;
    /// <summary>The tint's renderer, on a child of the lens.</summary>
    public MeshRenderer? tint;
    public Color tintColor = new(0.16f, 0.55f, 1f);
    /// <summary>Opacity of the tint at the screen's edges at full strength (the middle gets a quarter).</summary>
    public float tintOpacity = 0.42f;
    /// <summary>Seconds to rise most of the way when the boost fires, and to fall when it stops.</summary>
    public float riseTime = 0.12f;
    public float fallTime = 0.35f;

    BikeCamera? _rig;
    Material? _material;
    float _baseFov = float.NaN;
    float _writtenFov = float.NaN;

    /// <summary>The eased strength, 0..1.</summary>
    public float Strength { get; private set; }

    /// <summary>Degrees added to the field of view in the last frame.</summary>
    public float Kick { get; private set; }

    protected override void OnCreate()
    {
        _rig = GetComponent<BikeCamera>();
        if (tint is null) return;
        tint.Mesh ??= TintMesh();
        _material = tint.Material ??= new Material("NitroTint", tintColor.WithAlpha(0f)) { Lit = false, VertexAlpha = true, DoubleSided = true };
        tint.Enabled = false;
    }

    protected override void OnLateFrame()
    {
        float target = SpeedSense.Nitro(_rig?.bikeScript);
        Strength = SpeedSense.Approach(Strength, target, target > Strength ? riseTime : fallTime, Time.UnscaledDeltaTime);
        if (Strength < 0.002f && target == 0f) Strength = 0f;

        var lens = _rig?.Lens;
        if (lens is null) return;
        // The camera writes its field of view every frame it follows a bike; when it did not,
        // the value is still the one written here and the kick must not pile up.
        if (lens.FieldOfView != _writtenFov) _baseFov = lens.FieldOfView;
        Kick = kickDegrees * Strength;
        lens.FieldOfView = _baseFov + Kick;
        _writtenFov = lens.FieldOfView;

        if (tint is null || _material is null) return;
        bool show = Strength > 0f;
        if (tint.Enabled != show) tint.Enabled = show;
        if (!show) return;
        _material.Color = tintColor.WithAlpha(tintOpacity * Strength);
        // Sized to just overfill the view at its depth, whatever the lens and the window's shape.
        float halfHeight = TintDepth * MathF.Tan(MathX.Clamp(lens.FieldOfView, 1f, 170f) * 0.5f * MathX.Deg2Rad) * 1.04f;
        float aspect = Screen.Aspect;
        tint.Transform.LocalScale = new Vector3(halfHeight * aspect, halfHeight, 1f);
    }

    protected override void OnDisable()
    {
        if (_rig?.Lens is { } lens && lens.FieldOfView == _writtenFov && !float.IsNaN(_baseFov)) lens.FieldOfView = _baseFov;
        _writtenFov = float.NaN;
        Strength = 0f;
        Kick = 0f;
        if (tint is not null) tint.Enabled = false;
    }

    /// <summary>A unit frame at the tint's depth: a clear-ish middle, the edges fully tinted.</summary>
    static Mesh TintMesh()
    {
        var mesh = new Mesh("NitroTint");
        var normal = -Vector3.UnitZ;
        var inner = new Color(1f, 1f, 1f, 0.25f);
        var outer = Color.White;
        Vector2[] corners = { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f) };
        for (int i = 0; i < 4; i++) mesh.AddVertex(new Vector3(corners[i] * new Vector2(0.55f, 0.45f), TintDepth), normal, inner);
        for (int i = 0; i < 4; i++) mesh.AddVertex(new Vector3(corners[i], TintDepth), normal, outer);
        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(0, 2, 3);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            mesh.AddTriangle(i, 4 + i, 4 + j);
            mesh.AddTriangle(i, 4 + j, j);
        }
        mesh.Apply();
        return mesh;
    }
}
