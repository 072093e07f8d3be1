namespace Brawn.Platform;

/// <summary>
/// Calls of a component's operation after a delay in game seconds. Calls due in the same frame run in the order
/// they were scheduled. A call whose component has gone is dropped. The operation is a delegate, made where
/// the call is scheduled, so a misspelt one does not compile and nothing is looked up by name.
/// </summary>
public sealed class DelayedCallQueue
{
    private struct Entry
    {
        public Component Target;
        public Action Call;
        public double Due;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();

    internal DelayedCallQueue(World world) { _world = world; }

    public int Count => _entries.Count;

    internal void Schedule(Component target, Action operation, float delay)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _entries.Add(new Entry { Target = target, Call = operation, Due = _world.Clock.TimeExact + Math.Max(0f, delay) });
    }

    // Marks rather than removes, so a delayed call may cancel others while the queue runs. Two delegates of one
    // method on one object are equal, so a fresh method group finds the calls scheduled with another.
    internal void Cancel(Component target, Action operation)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Target == target && e.Call.Equals(operation)) { e.Cancelled = true; _entries[i] = e; }
        }
    }

    internal bool IsScheduled(Component target, Action operation)
    {
        foreach (var e in _entries) if (!e.Cancelled && e.Target == target && e.Call.Equals(operation)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, in scheduling order. Calls scheduled while running wait for a later frame.</summary>
    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = _world.Clock.TimeExact + World.TimeEpsilon;
        int count = _entries.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Due > now) { _entries[write++] = e; continue; }
            if (!e.Target.IsAlive) continue;
            try { e.Call(); }
            catch (Exception ex) { _world.ReportException(ex, e.Target); }
        }
        // Calls appended while running keep their place after the survivors.
        for (int i = count; i < _entries.Count; i++) if (!_entries[i].Cancelled) _entries[write++] = _entries[i];
        _entries.RemoveRange(write, _entries.Count - write);
    }
}
