using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Bikes;

/// <summary>The body styles a bike is built in, from an upright commuter to a full-fairing superbike; each has its own body, tail and rider pose.</summary>
public enum BikeStyle
{
    Commuter,
    Roadster,
    Sport,
    Superbike,
}

/// <summary>How one bike looks: its body style and colours.</summary>
public sealed record BikeLook(
    BikeStyle Style,
    Color Paint,
    Color Trim,
    Color Frame,
    Color Seat,
    Color Rim,
    Color RiderSuit,
    Color Helmet);
