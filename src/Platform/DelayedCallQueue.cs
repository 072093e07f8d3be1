using System.Collections.Concurrent;
using System.Reflection;

namespace Brawn.Platform;

/// <summary>
/// Calls of a component's operation by name after a delay in game seconds. Calls due in the same frame run
/// in the order they were scheduled. A call whose component has gone is dropped.
/// </summary>
public sealed class DelayedCallQueue
{
    private struct Entry
    {
        public Component Target;
        public string Name;
        public Action Call;
        public double Due;
        public bool Cancelled;
    }

    // Reflection metadata only: the same for every world.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();

    internal DelayedCallQueue(World world) { _world = world; }

    public int Count => _entries.Count;

    internal void Schedule(Component target, string methodName, float delay)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            _world.Log.Error($"Invoke: {target.GetType().Name} has no operation '{methodName}' without arguments.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        _entries.Add(new Entry { Target = target, Name = methodName, Call = call, Due = _world.Clock.TimeExact + Math.Max(0f, delay) });
    }

    // Marks rather than removes, so a delayed call may cancel others while the queue runs.
    internal void Cancel(Component target, string methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Target == target && e.Name == methodName) { e.Cancelled = true; _entries[i] = e; }
        }
    }

    internal bool IsScheduled(Component target, string methodName)
    {
        foreach (var e in _entries) if (!e.Cancelled && e.Target == target && e.Name == methodName) return true;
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
