namespace Throttle.Engine.Rendering;

/// <summary>A sky drawn as a vertical gradient: top colour overhead, horizon colour at eye level, bottom colour below.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, Color top, Color horizon, Color bottom)
    {
        Name = name;
        Top = top;
        Horizon = horizon;
        Bottom = bottom;
    }

    public string Name { get; set; }
    public Color Top { get; set; }
    public Color Horizon { get; set; }
    public Color Bottom { get; set; }

    /// <summary>How quickly the horizon colour gives way to the top colour (1 = linear, higher = thinner horizon band).</summary>
    public float Exponent { get; set; } = 1.5f;

    /// <summary>The gradient's colour for a view direction's height y (−1 straight down .. 1 straight up).</summary>
    public Color Sample(float y)
    {
        y = Math.Clamp(y, -1f, 1f);
        return y >= 0f
            ? Color.Lerp(Horizon, Top, MathF.Pow(y, 1f / Math.Max(0.01f, Exponent)))
            : Color.Lerp(Horizon, Bottom, MathF.Pow(-y, 1f / Math.Max(0.01f, Exponent)));
    }

    public override string ToString() => Name;
}
