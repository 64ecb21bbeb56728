namespace Throttle.Game.Traffic;

/// <summary>
/// The object tags and the layer the game reacts to, in one place. Tags are compared exactly,
/// case and blanks included.
/// </summary>
public static class Tags
{
    /// <summary>The player's bike: the object the spawner follows, and the one collider of it that enters trigger zones.</summary>
    public const string Player = "Player";

    /// <summary>Traffic cars: what side rays, the bike's hit detector and the removal zones recognise.</summary>
    public const string TrafficCar = "Traffic Car";

    /// <summary>Objects that close a lane to traffic; also the tarmac's surface tag.</summary>
    public const string Road = "Road";

    /// <summary>Surfaces beside the road: a bike whose reset sensor touches one is put back upright.</summary>
    public const string Ground = "Ground";

    /// <summary>The rider's layer, which the camera's view switch shows or hides.</summary>
    public const string CharacterLayer = "Character";
}
