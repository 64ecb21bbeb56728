using System.Numerics;
using Throttle.Engine.UI;

namespace Throttle.Game.Traffic;

/// <summary>
/// Draws the rev needle of the dashboard dial from its object's rotation about Z: screen images are
/// not drawn rotated, so a row of dots is laid out along that angle, and an arc (a radial fill from
/// the left, clockwise) sweeps to the same point.
/// </summary>
public sealed class DialNeedle : Component
{
    /// <summary>The needle's dots, innermost first, anchored at the dial's centre.</summary>
    public readonly List<UIRect> dots = new();
    public float innerRadius = 22f;
    public float spacing = 11f;
    /// <summary>Optional sweep behind the needle.</summary>
    public UIImage? revArc;

    /// <summary>Direction of the needle, degrees anticlockwise from pointing right.</summary>
    public float PointingAngle => MathX.DeltaAngle(0f, Transform.EulerAngles.Z);

    protected override void OnLateFrame()
    {
        float angle = PointingAngle;
        var (sin, cos) = MathF.SinCos(angle * MathX.Deg2Rad);
        var dir = new Vector2(cos, sin);
        for (int i = 0; i < dots.Count; i++) dots[i].AnchoredPosition = dir * (innerRadius + i * spacing);
        // Pointing left is an empty sweep; each degree clockwise from there fills 1/360 of the disc.
        if (revArc is not null) revArc.FillAmount = MathX.Repeat(180f - angle, 360f) / 360f;
    }
}
