using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Bike;

/// <summary>
/// A short white flash over the whole picture the moment the followed bike crashes: a sheet just
/// in front of the lens, fading on real time (so the slow motion does not stretch it; a pause
/// holds it). Built with the camera, so a crash builds nothing.
/// </summary>
public sealed class CrashFlash : Component
{
    /// <summary>Metres in front of the lens where the sheet hangs (beyond the near plane).</summary>
    public const float SheetDepth = 0.15f;

    public MeshRenderer? sheet;
    /// <summary>Opacity at the flash's height.</summary>
    public float opacity = 0.85f;
    /// <summary>Real seconds from the flash to nothing.</summary>
    public float seconds = 0.35f;

    BikeCamera? _rig;
    Material? _material;
    bool _wasCrashed;
    float _left;

    /// <summary>The flash's opacity in the last frame.</summary>
    public float Strength { get; private set; }

    protected override void OnCreate()
    {
        _rig = GetComponent<BikeCamera>();
        if (sheet is null) return;
        sheet.Mesh ??= SheetMesh();
        _material = sheet.Material ??= new Material("CrashFlash", Color.White.WithAlpha(0f)) { Lit = false, VertexAlpha = true, DoubleSided = true };
        sheet.Enabled = false;
    }

    // After the camera, its shake and the nitro lens have set the view for the frame.
    protected override void OnLateFrame()
    {
        bool crashed = _rig?.bikeScript is { crash: true };
        if (crashed && !_wasCrashed) _left = seconds;
        _wasCrashed = crashed;
        if (Time.TimeScale > 0f) _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        float t = seconds > 0f ? _left / seconds : 0f;
        Strength = opacity * t * t;
        if (sheet is null || _material is null) return;
        bool show = Strength > 0.002f;
        if (sheet.Enabled != show) sheet.Enabled = show;
        if (!show || _rig?.Lens is not { } lens) return;
        _material.Color = Color.White.WithAlpha(Strength);
        // Well past the view's edges: the crash's jolt shifts the view under the sheet.
        float halfHeight = SheetDepth * MathF.Tan(MathX.Clamp(lens.FieldOfView, 1f, 170f) * 0.5f * MathX.Deg2Rad) * 1.6f;
        sheet.Transform.LocalScale = new Vector3(halfHeight * Screen.Aspect, halfHeight, 1f);
    }

    protected override void OnDisable()
    {
        _left = 0f;
        Strength = 0f;
        if (sheet is not null) sheet.Enabled = false;
    }

    static Mesh SheetMesh()
    {
        var mesh = new Mesh("CrashFlash");
        var normal = -Vector3.UnitZ;
        Vector2[] corners = { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f) };
        foreach (var c in corners) mesh.AddVertex(new Vector3(c, SheetDepth), normal, Color.White);
        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(0, 2, 3);
        mesh.Apply();
        return mesh;
    }
}
