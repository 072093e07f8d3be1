namespace Brawn.Platform.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when its trigger is set (the trigger is used up) and/or when
/// the state has played to its exit time; the poses are crossfaded over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly ControllerGraph _graph;
    private string? _trigger;
    private float? _exitTime;
    private float _duration;
    private bool _canReenter;

    internal AnimatorTransition(ControllerGraph graph, AnimatorState? from, AnimatorState to)
    {
        _graph = graph;
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }

    public string? Trigger
    {
        get => _trigger;
        set { _graph.EnsureEditable(); _trigger = value; TriggerId = value != null ? Animator.StringToHash(value) : 0; }
    }

    /// <summary>Normalised time of the state from which the transition may be taken (1 = the end of the first pass).</summary>
    public float? ExitTime { get => _exitTime; set { _graph.EnsureEditable(); _exitTime = value; } }

    /// <summary>Crossfade length in seconds; 0 cuts.</summary>
    public float Duration { get => _duration; set { _graph.EnsureEditable(); _duration = Math.Max(0f, value); } }

    /// <summary>For a transition from any state: whether it may restart its target while that plays. Off by default.</summary>
    public bool CanReenter { get => _canReenter; set { _graph.EnsureEditable(); _canReenter = value; } }

    public AnimatorTransition OnTrigger(string trigger) { Trigger = trigger; return this; }
    public AnimatorTransition AtExitTime(float normalizedTime = 1f) { ExitTime = normalizedTime; return this; }
    public AnimatorTransition Crossfade(float seconds) { Duration = seconds; return this; }
    public AnimatorTransition AllowReenter(bool allow = true) { CanReenter = allow; return this; }

    internal int TriggerId { get; private set; }

    public override string ToString() => $"{From?.Name ?? "any"} -> {To.Name}";
}
