namespace Throttle.Engine.Rendering;

/// <summary>How a mesh's surface is shaded: a colour multiplied into its vertex colours, lit or not, opaque or blended.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Shaded by the lights, ambient and fog; unlit surfaces (lamps, sky props) show their colour as it is, fog included.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Blended over what is behind it and drawn after the opaque scene, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Use the vertex colours' alpha (fading skid marks); implies blending.</summary>
    public bool VertexAlpha { get; set; }

    /// <summary>Both faces drawn (planes seen from below, ribbons).</summary>
    public bool DoubleSided { get; set; }

    public bool IsBlended => Transparent || VertexAlpha || Color.A < 1f;

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Lit = Lit, Transparent = Transparent, VertexAlpha = VertexAlpha, DoubleSided = DoubleSided,
    };

    public override string ToString() => Name;
}
