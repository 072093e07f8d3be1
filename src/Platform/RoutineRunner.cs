/*
 * Steps iterator-based routines against the world's clock. Start runs a body to its first wait at
 * once, and Resume continues those whose frame and time have both come. Ending a routine only
 * marks its entry; the list is compacted after Resume's loop, so a routine can stop others, or
 * itself, without shifting the indexes being walked.
 */
namespace Brawn.Platform;

/// <summary>Runs the timed routines of one world. A routine ends with its owner: destroyed, or its object deactivated.</summary>
public sealed class RoutineRunner
{
    private sealed class Entry
    {
        public long Id;
        public Component Owner = null!;
        public IEnumerator<Wait> Body = null!;
        public double ResumeAt;
        public long ResumeFrame;
        public bool Done;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();
    /// <summary>
    /// Starts at 1 because id 0 marks an empty handle. Reused entries get a new id, so old handles
    /// do not match them.
    /// </summary>
    private long _nextId = 1;

    internal RoutineRunner(World world) { _world = world; }

    /// <summary>
    /// Includes ended routines until the next Resume compacts the list.
    /// </summary>
    public int Count => _entries.Count;

    public bool IsRunning(RoutineHandle handle)
    {
        if (handle.IsEmpty) return false;
        foreach (var e in _entries) if (e.Id == handle.Id) return !e.Done;
        return false;
    }

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.Name}' is inactive.");
            return default;
        }
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Id = _nextId++; e.Owner = owner; e.Body = body; e.Done = false;
        _entries.Add(e);
        Step(e);
        // A body that ends in its first step yields an empty handle.
        return e.Done ? default : new RoutineHandle(e.Id);
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsEmpty) return;
        foreach (var e in _entries) if (e.Id == handle.Id) { Finish(e); return; }
    }

    internal void StopAll(Component owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) Finish(e);
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var e in _entries) if (!e.Done && e.Owner.SceneObject == obj) Finish(e);
    }

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile wait for a later frame.</summary>
    internal void Resume()
    {
        // Routines started during the loop are appended past this count, so they are not visited
        // in this pass.
        int count = _entries.Count;
        double now = _world.Clock.TimeExact;
        long frame = _world.Clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Done) continue;
            if (!e.Owner.IsAlive || !e.Owner.SceneObject.ActiveInHierarchy) { Finish(e); continue; }
            if (frame < e.ResumeFrame || now + World.TimeEpsilon < e.ResumeAt) continue;
            Step(e);
        }
        Compact();
    }

    private void Step(Entry e)
    {
        bool more;
        // An exception is reported and ends this routine alone; the others still run.
        try { more = e.Body.MoveNext(); }
        catch (Exception ex) { _world.ReportException(ex, e.Owner); more = false; }
        // Done may have been set during MoveNext, when the body stopped itself; no further wait is
        // then scheduled.
        if (!more || e.Done) { Finish(e); return; }
        var wait = e.Body.Current;
        // Even a zero wait lasts until the next frame. A 0.5 second wait made at time 2 in frame
        // 100 needs frame 101 or later and a time of about 2.5.
        e.ResumeFrame = _world.Clock.FrameCount + 1;
        e.ResumeAt = wait.IsFrame ? 0 : _world.Clock.TimeExact + Math.Max(0f, wait.SecondsToWait);
    }

    private static void Finish(Entry e)
    {
        if (e.Done) return;
        e.Done = true;
        try { e.Body.Dispose(); } catch { /* a routine's finally block must not break the runner */ }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            // Clearing the references keeps pooled entries from holding on to owners and bodies.
            if (e.Done) { e.Owner = null!; e.Body = null!; _pool.Push(e); continue; }
            _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }
}
