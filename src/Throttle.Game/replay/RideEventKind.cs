namespace Throttle.Game.Replay;

/// <summary>What a player did on screen that changes a ride, kept with the step it happened after.</summary>
public enum RideEventKind : byte
{
    /// <summary>The objective card's OK: the ride HUD (and with it the countdown) comes in.</summary>
    ObjectiveOk = 1,
    /// <summary>The first ride's tutorial OK: the countdown starts.</summary>
    TutorialOk = 2,
    /// <summary>The extra minute paid by a rewarded ad in a time-lap level.</summary>
    ExtraMinute = 3,
    /// <summary>The countdown's GO, when a lap's clock starts: a mark for timing, not an action.</summary>
    Go = 4,
    /// <summary>
    /// The bike stood back on its wheels (the player's reset key, or the ground under a fallen bike);
    /// its value is the heading it was turned to, which came from the camera's frame-smoothed view.
    /// </summary>
    BikeReset = 5,
}
