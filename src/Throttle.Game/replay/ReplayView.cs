namespace Throttle.Game.Replay;

/// <summary>The replay's cameras, in the order the camera key steps through them.</summary>
public enum ReplayView
{
    /// <summary>The ride's own chase view.</summary>
    Chase,
    /// <summary>The bike's first mount, as the ride's view key gives it.</summary>
    Cockpit,
    /// <summary>A camera on a post beside the road that watches the bike go by, cutting to the next post ahead once it has passed.</summary>
    Roadside,
    /// <summary>Orbits the bike (or the thrown rider) by mouse drag, the arrow keys, and - / = for distance.</summary>
    Free,
}
