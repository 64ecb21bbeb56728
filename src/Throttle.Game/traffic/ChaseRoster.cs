using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>
/// The police chasers of the running scene, so the distance read-out can follow the nearest one
/// when several are after the bike, and the HUD knows whether any is.
/// </summary>
public sealed class ChaseRoster
{
    readonly List<Follow_player> _chasers = new(16);

    public static ChaseRoster Current => RunState<ChaseRoster>.Current;

    /// <summary>Chasers switched on (idle, pursuing or busted).</summary>
    public int Count => _chasers.Count;

    public void Add(Follow_player chaser)
    {
        if (!_chasers.Contains(chaser)) _chasers.Add(chaser);
    }

    public void Remove(Follow_player chaser) => _chasers.Remove(chaser);

    /// <summary>The pursuing chaser nearest the bike, or null when none is after it.</summary>
    public Follow_player? Nearest
    {
        get
        {
            Follow_player? nearest = null;
            for (int i = _chasers.Count - 1; i >= 0; i--)
            {
                var c = _chasers[i];
                if (!c.IsAlive)
                {
                    _chasers.RemoveAt(i);
                    continue;
                }
                if (c.Pursuing && (nearest is null || c.Distance < nearest.Distance)) nearest = c;
            }
            return nearest;
        }
    }

    /// <summary>No other pursuing chaser is nearer the bike than <paramref name="chaser"/>.</summary>
    public bool IsNearest(Follow_player chaser)
    {
        for (int i = 0; i < _chasers.Count; i++)
        {
            var c = _chasers[i];
            if (!ReferenceEquals(c, chaser) && c.IsAlive && c.Pursuing && c.Distance < chaser.Distance) return false;
        }
        return true;
    }
}
