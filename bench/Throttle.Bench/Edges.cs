using Throttle.Desktop;
using Throttle.Engine.Rendering;

namespace Throttle.Bench;

/// <summary>The three ways a frame's edges can be drawn: smoothed by the edge pass over the finished picture, by 4× multisampling, or hard.</summary>
public enum Edges { Filter, Multisample, Hard }

public static class EdgesSetting
{
    /// <summary>Draws our frames' edges this way from the next frame on (the player's setting and the window's choice of smoothing).</summary>
    public static void Apply(RaylibBackend backend, RenderSystem rs, Edges edges)
    {
        rs.SmoothEdges = edges != Edges.Hard;
        backend.Smoothing = edges == Edges.Multisample ? EdgeSmoothing.Multisample : EdgeSmoothing.Filter;
    }

    public static string Describe(Edges edges) => edges switch
    {
        Edges.Filter => "edge pass",
        Edges.Multisample => "4x multisampled",
        _ => "hard edges",
    };
}
