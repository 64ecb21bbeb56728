namespace Throttle.Platform;

/// <summary>
/// Work the stand-ins hand back to the game: each item runs on the main thread, during the frame
/// update, once its real-time delay has passed. Items due together run in the order they were posted.
/// </summary>
internal sealed class MainThreadQueue
{
    struct Item
    {
        public double Due;
        public long Order;
        public Action Action;
    }

    readonly List<Item> _items = new();
    readonly List<Action> _due = new();
    long _nextOrder;

    public int Count => _items.Count;

    public void Post(double now, double delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _items.Add(new Item { Due = now + Math.Max(0, delaySeconds), Order = _nextOrder++, Action = action });
    }

    /// <summary>Runs what is due. Work posted by a running item waits for the next pump, even with no delay.</summary>
    public void Pump(double now, Action<Exception> onError)
    {
        if (_items.Count == 0) return;
        CollectDue(now);
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception e) { onError(e); }
        }
        _due.Clear();
    }

    void CollectDue(double now)
    {
        // Items are few (a handful of ad requests); a selection by due time and order keeps it allocation-free.
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Due > now) continue;
                if (best < 0 || it.Due < _items[best].Due || (it.Due == _items[best].Due && it.Order < _items[best].Order)) best = i;
            }
            if (best < 0) return;
            _due.Add(_items[best].Action);
            _items.RemoveAt(best);
        }
    }
}
