namespace Brawn.Platform.Tweening;

/// <summary>
/// A caller's grip on a tween: add an ease, a delay, a start value, loops or a completion, kill it, ask
/// whether it still runs. A handle whose tween has ended is inert (its settings do nothing).
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween) { _tween = tween; _version = tween.Version; }

    private Tween? Live => _tween != null && _tween.Version == _version && _tween.Active ? _tween : null;

    public bool IsActive => Live != null;
    public bool IsEmpty => _tween == null;

    public TweenHandle SetEase(Ease ease, float overshoot = EaseFunctions.DefaultOvershoot)
    {
        if (Live is { } t) { t.Ease = ease; t.Overshoot = overshoot; }
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Loops: a count, or -1 for endless.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } t) { t.Loops = loops == 0 ? 1 : loops; t.LoopType = type; }
        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.OnComplete = callback;
        return this;
    }

    /// <summary>Ties the tween to an object: it stops, without completing, once the object is destroyed.</summary>
    public TweenHandle SetLink(SceneObject owner)
    {
        if (Live is { } t) t.Owner = owner;
        return this;
    }

    /// <summary>Runs on while the player has the game paused: for the pause menu's own animation.</summary>
    public TweenHandle RunWhileGamePaused()
    {
        if (Live is { } t) t.RunsWhileGamePaused = true;
        return this;
    }

    /// <summary>Starts from this value, applied at once.</summary>
    public TweenHandle From(float value) => FromVector(new System.Numerics.Vector4(value, 0, 0, 0));
    public TweenHandle From(Vec3 value) => FromVector(new System.Numerics.Vector4(value, 0));
    public TweenHandle From(Rgba value) => FromVector(value.ToVector4());

    private TweenHandle FromVector(System.Numerics.Vector4 v)
    {
        if (Live is { } t)
        {
            t.From = v; t.HasFrom = true; t.Captured = true;
            t.Write(v);
        }
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } t) return;
        if (complete)
        {
            if (!t.Captured) { t.From = t.HasFrom ? t.From : t.Read(); t.Captured = true; }
            t.Write(t.FinalValue());
            t.Active = false;
            t.OnComplete?.Invoke();
        }
        else t.Active = false;
    }
}
