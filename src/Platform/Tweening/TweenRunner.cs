/*
 * Starting a tween rents an object, fills in its target and end value, and returns a handle
 * through which the caller sets ease, delay or loops. Update then steps the list in start order:
 * Advance works out the time and writes the value, and Complete ends a finished tween. Ending only
 * clears Active; the object stays in the list until Compact, after the loop, returns it to the
 * pool, so indices hold while callbacks run.
 */
namespace Brawn.Platform.Tweening;

/// <summary>
/// Runs a world's tweens once per frame, oldest first, so that a newer tween on the same value wins.
/// Tweens are pooled: once the pool has grown, starting and running tweens allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _free = new();

    internal TweenRunner(World world) { _world = world; }

    public int ActiveCount
    {
        // Ended tweens stay listed until the next Compact, so the list's own count could be too
        // high.
        get { int n = 0; foreach (var t in _active) if (t.Active) n++; return n; }
    }

    /// <summary>Makes room so that this many tweens can run without the pool growing later.</summary>
    public void Reserve(int count)
    {
        while (_free.Count + _active.Count < count) _free.Push(new Tween());
        if (_active.Capacity < count) _active.Capacity = count;
    }

    public TweenHandle Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var t = Rent(Tween.Kind.Float, duration);
        t.Getter = getter; t.Setter = setter; t.To.X = to;
        return new TweenHandle(t);
    }

    /// <summary>A float from a start value (applied at once) to an end value.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> setter)
    {
        var t = Rent(Tween.Kind.Float, duration);
        t.Setter = setter; t.To.X = to;
        // From marks the start value as captured, which is why no getter is needed.
        return new TweenHandle(t).From(from);
    }

    public TweenHandle Move(Transform transform, Vec3 to, float duration) => TransformTween(Tween.Kind.Position, transform, to, duration);
    public TweenHandle LocalMove(Transform transform, Vec3 to, float duration) => TransformTween(Tween.Kind.LocalPosition, transform, to, duration);
    public TweenHandle Scale(Transform transform, Vec3 to, float duration) => TransformTween(Tween.Kind.LocalScale, transform, to, duration);
    public TweenHandle Scale(Transform transform, float to, float duration) => Scale(transform, new Vec3(to), duration);

    /// <summary>Moves only the world height, keeping x and z wherever they are each frame.</summary>
    public TweenHandle MoveY(Transform transform, float to, float duration) =>
        Float(() => transform.Position.Y, y => { var p = transform.Position; transform.Position = new Vec3(p.X, y, p.Z); }, to, duration).SetLink(transform.SceneObject);

    public TweenHandle Fade(IAlphaTarget target, float to, float duration)
    {
        var t = Rent(Tween.Kind.Alpha, duration);
        t.Target = target; t.Owner = target.SceneObject; t.To.X = to;
        return new TweenHandle(t);
    }

    public TweenHandle Color(IColorTarget target, Rgba to, float duration)
    {
        var t = Rent(Tween.Kind.Color, duration);
        t.Target = target; t.Owner = target.SceneObject; t.To = to.ToVector4();
        return new TweenHandle(t);
    }

    public TweenHandle Fill(IFillTarget target, float to, float duration)
    {
        var t = Rent(Tween.Kind.Fill, duration);
        t.Target = target; t.Owner = target.SceneObject; t.To.X = to;
        return new TweenHandle(t);
    }

    private TweenHandle TransformTween(Tween.Kind kind, Transform transform, Vec3 to, float duration)
    {
        var t = Rent(kind, duration);
        t.Transform = transform; t.Owner = transform.SceneObject;
        t.To = new System.Numerics.Vector4(to, 0);
        return new TweenHandle(t);
    }

    private Tween Rent(Tween.Kind kind, float duration)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Reset();
        t.Version++;
        t.What = kind;
        t.Duration = duration;
        t.Active = true;
        _active.Add(t);
        return t;
    }

    /// <summary>Advances every tween that was running when the frame's tween step began; in a paused frame only the menu's.</summary>
    internal void Update(float dt, bool paused = false)
    {
        // Taken once: a tween started by a setter or completion during the loop is appended past
        // this count and waits for the next frame.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Active) continue;
            if (paused && !t.RunsWhileGamePaused) continue;
            if (t.Owner != null && !t.Owner.IsAlive) { t.Active = false; continue; }
            // An exception from a setter or completion ends only its own tween; the others still
            // run.
            try { Advance(t, dt); }
            catch (Exception ex) { t.Active = false; _world.ReportException(ex, null); }
        }
        Compact();
    }

    private static void Advance(Tween t, float dt)
    {
        if (t.Delay > 0f)
        {
            t.Delay -= dt;
            // Float steps leave crumbs: 0.25 s of 0.01 s frames must count as over.
            if (t.Delay > 1e-5f) return;
            // Time left over from the delay goes to the animation: a delay of 0.1 in a 0.25 s
            // frame leaves 0.15 s.
            dt = -t.Delay;
            t.Delay = 0f;
        }
        // Read only after the delay, so the tween starts from where the target is by then.
        if (!t.Captured) { t.From = t.Read(); t.Captured = true; }

        // Ends at once whatever the loop count, and keeps the divisions below from dividing by
        // zero.
        if (t.Duration <= 0f) { Complete(t); return; }

        t.Elapsed += dt;
        // Endless loops skip whole passes in one step: 1.75 s elapsed at 0.5 s each adds 3 to
        // LoopIndex and leaves 0.25 s.
        if (t.Loops < 0 && t.Elapsed >= t.Duration)
        {
            int passed = (int)(t.Elapsed / t.Duration);
            t.LoopIndex += passed;
            t.Elapsed -= passed * t.Duration;
        }
        // The tolerance lets a sum of float steps that falls just short count as a full loop; the
        // Max below then stops Elapsed going negative.
        while (t.Elapsed >= t.Duration - 1e-6f)
        {
            if (t.Loops > 0 && t.LoopIndex + 1 >= t.Loops) { Complete(t); return; }
            t.Elapsed = Math.Max(0f, t.Elapsed - t.Duration);
            t.LoopIndex++;
        }
        float fraction = t.Elapsed / t.Duration;
        // Odd loops of a yoyo mirror the fraction: 0.2 into loop 1 shows the value at 0.8.
        bool backwards = t.LoopType == LoopType.Yoyo && (t.LoopIndex & 1) == 1;
        t.Write(t.ValueAt(backwards ? 1f - fraction : fraction));
    }

    private static void Complete(Tween t)
    {
        t.Write(t.FinalValue());
        // Cleared before the callback, so a Kill from inside it does nothing and cannot complete
        // the tween twice.
        t.Active = false;
        t.OnComplete?.Invoke();
    }

    private void Compact()
    {
        // Slides live tweens down in order, so A, ended B, C becomes A, C. Reset drops the ended
        // tween's references, so the pool keeps no targets or callbacks alive.
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Active) { _active[w++] = t; continue; }
            t.Reset();
            _free.Push(t);
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
