using Raylib_cs;
using Throttle.Engine.Rendering;

namespace Throttle.Desktop.Rendering;

// Decals that do not darken where they overlap. The screen's own alpha channel holds, for each
// pixel under a decal, the strongest coverage of any decal there: cleared under the decal, raised
// to the largest alpha (a MAX blend), then used once to lay the decal's colour over the scene, which
// also spends it, so a second decal on the same pixel changes nothing; finally put back to opaque.
// A screen without an alpha channel cannot do this: its decals are blended as ordinary glass.
internal sealed partial class SceneRenderer
{
    const int GlZero = 0, GlOne = 1, GlDstAlpha = 0x0304, GlOneMinusDstAlpha = 0x0305;
    const int GlFuncAdd = 0x8006, GlMax = 0x8008;

    bool? _screenHasAlpha;

    /// <summary>Whether decals can keep their coverage in the screen's alpha channel (tested on the first frame).</summary>
    public bool DecalsWithoutOverlap => _screenHasAlpha == true;

    /// <summary>Drawing goes into a buffer of our own with an alpha channel: nothing to test.</summary>
    public void DrawsIntoOwnBuffer() => _screenHasAlpha ??= true;

    /// <summary>Every decal among the blended items, each pass over all of them, so decals of different meshes do not darken each other either.</summary>
    void DrawDecals(List<BlendedItem> items)
    {
        bool any = false;
        foreach (var item in items) any |= item.Material.Decal;
        if (!any) return;
        if (_screenHasAlpha != true)
        {
            foreach (var item in items)
                if (item.Material.Decal) DecalPass(item, coverage: false);
            return;
        }
        Rlgl.ColorMask(false, false, false, true);
        Blend(GlZero, GlZero, GlZero, GlZero, GlFuncAdd, GlFuncAdd);
        foreach (var item in items) if (item.Material.Decal) DecalPass(item, coverage: false);
        Blend(GlZero, GlOne, GlOne, GlOne, GlFuncAdd, GlMax);
        foreach (var item in items) if (item.Material.Decal) DecalPass(item, coverage: false);
        Rlgl.ColorMask(true, true, true, true);
        Blend(GlDstAlpha, GlOneMinusDstAlpha, GlZero, GlZero, GlFuncAdd, GlFuncAdd);
        foreach (var item in items) if (item.Material.Decal) DecalPass(item, coverage: false);
        // Opaque again: each decal's full alpha, written as it is.
        Rlgl.ColorMask(false, false, false, true);
        Blend(GlZero, GlOne, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        foreach (var item in items) if (item.Material.Decal) DecalPass(item, coverage: true);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>One decal drawn with the blend of the moment; <paramref name="coverage"/> draws it at full alpha instead of its own.</summary>
    void DecalPass(BlendedItem item, bool coverage)
    {
        var e = _meshes.Get(item.Renderer.Mesh!, item.Renderer);
        var m = item.Material;
        SetMaterial(_plain, m, m.Color);
        if (coverage)
        {
            _plain.SetDiffuse(m.Color.WithAlpha(1f));
            _plain.SetInt(_plain.VertexAlpha, 0);
        }
        DrawEntry(e, item.Renderer.Transform.LocalToWorld, m);
    }

    static void Blend(int srcRgb, int dstRgb, int srcAlpha, int dstAlpha, int eqRgb, int eqAlpha)
    {
        Rlgl.SetBlendFactorsSeparate(srcRgb, dstRgb, srcAlpha, dstAlpha, eqRgb, eqAlpha);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Once, at the start of the first frame: writes a known alpha into a corner of the screen with
    /// colour writes off, then lets that alpha scale a white square. A screen with an alpha channel
    /// shows grey there; one without shows white.
    /// </summary>
    void ProbeScreenAlpha()
    {
        const int size = 4;
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, true);
        Blend(GlOne, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        DrawRectangle(0, 0, size, size, new Raylib_cs.Color(0, 0, 0, 64));
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Blend(GlDstAlpha, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        DrawRectangle(0, 0, size, size, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var image = LoadImageFromScreen();
        try
        {
            var pixel = GetImageColor(image, 1, 1);
            _screenHasAlpha = pixel.R is > 32 and < 128;
        }
        finally
        {
            UnloadImage(image);
        }
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
    }
}
