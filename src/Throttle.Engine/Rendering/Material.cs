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

    /// <summary>Its light adds to what lies behind it (flames, lamp halos); implies blending.</summary>
    public bool Additive { get; set; }

    /// <summary>
    /// Laid over the ground like paint (tyre marks): its colour covers what lies under it by its
    /// vertex alpha times the material's, and where decals overlap the strongest one counts, never
    /// their sum, so crossing marks do not darken. Drawn before other blended meshes; implies blending.
    /// </summary>
    public bool Decal { get; set; }

    public bool IsBlended => Transparent || VertexAlpha || Additive || Decal || Color.A < 1f;

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Lit = Lit, Transparent = Transparent, VertexAlpha = VertexAlpha, DoubleSided = DoubleSided, Additive = Additive, Decal = Decal,
    };

    public override string ToString() => Name;
}
