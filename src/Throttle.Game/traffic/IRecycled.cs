namespace Throttle.Game.Traffic;

/// <summary>
/// A component of a pooled traffic car that keeps state of its own: when the pool hands the car
/// out again (already placed and switched on), it returns to the state of a fresh copy.
/// </summary>
public interface IRecycled
{
    void Recycle();
}
