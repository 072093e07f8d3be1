namespace Brawn.Platform.Animation;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: a clip, or a blend of two clips by a float parameter, played at
/// <see cref="Speed"/> times an optional speed parameter, once or looping, with the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    private readonly ControllerGraph _graph;
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed = 1f;
    private bool _loop;
    private string? _speedParameter;

    internal AnimatorState(ControllerGraph graph, string name, AnimationClip clip, AnimationClip? blendClip, string? blendParameter)
    {
        _graph = graph;
        Name = name;
        Clip = clip;
        BlendClip = blendClip;
        BlendParameter = blendParameter;
        BlendParameterId = blendParameter != null ? Animator.StringToHash(blendParameter) : 0;
    }

    public string Name { get; }

    /// <summary>The clip, or in a blend the one shown when the blend parameter is 0.</summary>
    public AnimationClip Clip { get; }

    /// <summary>In a blend, the clip shown when the blend parameter is 1.</summary>
    public AnimationClip? BlendClip { get; }
    public string? BlendParameter { get; }

    public float Speed { get => _speed; set { _graph.EnsureEditable(); _speed = value; } }
    public bool Loop { get => _loop; set { _graph.EnsureEditable(); _loop = value; } }

    /// <summary>A float parameter the speed is multiplied by every frame; null for none.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set { _graph.EnsureEditable(); _speedParameter = value; SpeedParameterId = value != null ? Animator.StringToHash(value) : 0; }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorState Looping(bool loop = true) { Loop = loop; return this; }
    public AnimatorState WithSpeed(float speed) { Speed = speed; return this; }
    public AnimatorState SpeedFrom(string parameter) { SpeedParameter = parameter; return this; }

    /// <summary>A transition from this state; give it a trigger and/or an exit time.</summary>
    public AnimatorTransition TransitionTo(AnimatorState target)
    {
        _graph.EnsureEditable();
        var transition = new AnimatorTransition(_graph, this, target);
        _transitions.Add(transition);
        return transition;
    }

    internal List<AnimatorTransition> TransitionList => _transitions;

    internal int SpeedParameterId { get; private set; }
    internal int BlendParameterId { get; }

    // Track index → joint index of the controller, filled when the controller is frozen.
    internal int[] ClipJoints { get; set; } = Array.Empty<int>();
    internal int[] BlendJoints { get; set; } = Array.Empty<int>();

    public override string ToString() => Name;
}
