namespace Throttle.Game.Level;

/// <summary>A police car of the ride. When a ride fails, the fail panel switches off every one that is after the bike or caught it.</summary>
public interface IChaser
{
    SceneObject Object { get; }

    /// <summary>Pursuing the bike, or the car that caught it; an idle car up the road is not.</summary>
    bool IsAfterBike { get; }
}
