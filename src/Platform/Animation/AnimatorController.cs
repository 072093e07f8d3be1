namespace Brawn.Platform.Animation;

/// <summary>
/// A data-driven animation state machine. Each frame it first takes at most one transition (any-state transitions
/// before the current state's own, each list in the order added), then advances the playing states, fires the clip
/// events the playheads passed, and poses the joints.
/// <para>Events fire once per pass, however large the step; a state being faded out keeps playing and firing until
/// the crossfade ends. Calls are made after the pose is written, so a handler sees the machine in a settled state.</para>
/// <para>During a crossfade the target state's transitions (and any-state ones) are already live: if one is taken,
/// the pose on screen is frozen and faded from. A trigger no transition can use stays set until one can.</para>
/// <para>Set the machine up, then give it to an animator. Copies share the machine and have their own playback.</para>
/// </summary>
public sealed class AnimatorController : IAnimatorController
{
    internal const double TimeEpsilon = 1e-6;

    // Bounds the work for a looping state stepped by a huge frame.
    private const int MaxPassesPerStep = 64;

    private readonly ControllerGraph _graph;
    private readonly List<ClipEvent> _dueEvents = new();

    private Transform?[] _joints = Array.Empty<Transform?>();
    private JointPose[] _rest = Array.Empty<JointPose>();
    private JointPose[] _from = Array.Empty<JointPose>();
    private JointPose[] _to = Array.Empty<JointPose>();
    private JointPose[] _blend = Array.Empty<JointPose>();
    private JointPose[] _out = Array.Empty<JointPose>();
    private JointPose[] _frozen = Array.Empty<JointPose>();
    private bool _bound;
    private bool _lookedAgain;

    private Playhead _current;
    private Playhead _next;
    private bool _fading;
    private bool _fromFrozen;
    private float _fadeElapsed;
    private float _fadeDuration;

    public AnimatorController() { _graph = new ControllerGraph(); }

    private AnimatorController(ControllerGraph graph) { _graph = graph; }

    // ---- the machine ---------------------------------------------------------------------------

    public IReadOnlyList<AnimatorState> States => _graph.States;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _graph.AnyStateTransitions;

    /// <summary>Where playback starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _graph.DefaultState;
        set
        {
            _graph.EnsureEditable();
            if (value != null) CheckOwn(value);
            _graph.DefaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip clip) => Add(name, clip, null, null);

    /// <summary>A state that blends two clips by a float parameter, clamped to 0..1. Events come from the clip that weighs more.</summary>
    public AnimatorState AddBlendState(string name, string parameter, AnimationClip atZero, AnimationClip atOne)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(atOne);
        return Add(name, atZero, atOne, parameter);
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        CheckOwn(from);
        CheckOwn(to);
        return from.TransitionTo(to);
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        _graph.EnsureEditable();
        CheckOwn(to);
        var transition = new AnimatorTransition(_graph, null, to);
        _graph.AnyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Declares a float parameter with the value an animator gets when it does not have it yet (speeds want 1, not 0).</summary>
    public AnimatorController AddFloat(string name, float defaultValue)
    {
        _graph.EnsureEditable();
        _graph.FloatDefaults.Add((Animator.StringToHash(name), defaultValue));
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _graph.States) if (s.Name == name) return s;
        return null;
    }

    private AnimatorState Add(string name, AnimationClip clip, AnimationClip? blend, string? parameter)
    {
        _graph.EnsureEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) != null) throw new ArgumentException($"There is already a state '{name}'.", nameof(name));
        var state = new AnimatorState(_graph, name, clip, blend, parameter);
        _graph.States.Add(state);
        _graph.DefaultState ??= state;
        return state;
    }

    private void CheckOwn(AnimatorState state)
    {
        if (!_graph.States.Contains(state)) throw new ArgumentException($"State '{state.Name}' belongs to another controller.", nameof(state));
    }

    // ---- playback ------------------------------------------------------------------------------

    /// <summary>The state being played or, during a crossfade, the one being faded into.</summary>
    public string? CurrentStateName => ActiveState?.Name;

    /// <summary>Normalised time of <see cref="CurrentStateName"/>; it keeps counting past 1 (passes of a loop, or holding the last frame).</summary>
    public float NormalizedTime => (float)(_fading ? _next.Time : _current.Time);

    public bool IsInTransition => _fading;

    /// <summary>During a crossfade, the state being left; null otherwise, or when the fade started from an interrupted one.</summary>
    public string? PreviousStateName => _fading ? _current.State?.Name : null;

    private AnimatorState? ActiveState => _fading ? _next.State : _current.State;

    /// <summary>Jumps to a state without a crossfade.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => StartTransition(Require(stateName), 0f, normalizedTime);

    public void CrossFade(string stateName, float seconds) => StartTransition(Require(stateName), seconds, 0f);

    private AnimatorState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"The controller has no state '{name}'.", nameof(name));

    public void Bind(Animator animator)
    {
        _graph.Freeze();
        int n = _graph.JointNames.Length;
        if (_joints.Length != n)
        {
            _joints = new Transform?[n];
            _rest = new JointPose[n];
            _from = new JointPose[n];
            _to = new JointPose[n];
            _blend = new JointPose[n];
            _out = new JointPose[n];
            _frozen = new JointPose[n];
        }
        ResolveJoints(animator);
        foreach (var (id, value) in _graph.FloatDefaults)
            if (!animator.HasFloat(id)) animator.SetFloat(id, value);
        if (_current.State == null && !_fading && _graph.DefaultState != null) _current = Playhead.Enter(_graph.DefaultState, 0);
        _bound = true;
    }

    public void Advance(Animator animator, float dt)
    {
        if (!_bound) Bind(animator);
        if (!_lookedAgain) LookAgainForMissingJoints(animator);
        if (ActiveState == null) return;
        if (!(dt > 0f)) dt = 0f;

        TakeTransition(animator);
        if (_current.State != null) Play(ref _current, animator, dt);
        if (_fading)
        {
            Play(ref _next, animator, dt);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _next = default;
                _fading = _fromFrozen = false;
            }
        }
        ApplyPose(animator);
        Dispatch(animator);
    }

    public IAnimatorController CloneFor(Animator animator)
    {
        _graph.Freeze();
        return new AnimatorController(_graph);
    }

    private void TakeTransition(Animator animator)
    {
        var active = _fading ? _next : _current;
        var state = active.State!;
        foreach (var t in _graph.AnyStateTransitions)
        {
            if (t.To == state && !t.CanReenter) continue;
            if (Ready(t, active.Time, animator)) { Take(t, animator); return; }
        }
        foreach (var t in state.TransitionList)
            if (Ready(t, active.Time, animator)) { Take(t, animator); return; }
    }

    private static bool Ready(AnimatorTransition t, double time, Animator animator)
    {
        if (t.TriggerId != 0 && !animator.IsTriggerSet(t.TriggerId)) return false;
        if (t.ExitTime is float exit && time < exit - TimeEpsilon) return false;
        return true;
    }

    private void Take(AnimatorTransition t, Animator animator)
    {
        if (t.TriggerId != 0) animator.ConsumeTrigger(t.TriggerId);
        StartTransition(t.To, t.Duration, 0f);
    }

    private void StartTransition(AnimatorState to, float duration, float startTime)
    {
        var entered = Playhead.Enter(to, startTime);
        if (duration <= 0f)
        {
            _current = entered;
            _next = default;
            _fading = _fromFrozen = false;
            return;
        }
        if (_fading)
        {
            // Interrupted: fade from what is on screen now rather than jump back to either state.
            Array.Copy(_out, _frozen, _out.Length);
            _fromFrozen = true;
            _current = default;
        }
        _next = entered;
        _fading = true;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private void Play(ref Playhead head, Animator animator, float dt)
    {
        var state = head.State!;
        float weight = BlendWeight(state, animator);
        float length = state.BlendClip == null ? state.Clip.Length : float.Lerp(state.Clip.Length, state.BlendClip.Length, weight);
        float speed = state.Speed;
        if (state.SpeedParameterId != 0) speed *= animator.GetFloat(state.SpeedParameterId);
        if (!(speed > 0f)) speed = 0f;

        head.Time += (double)dt * speed / length;
        double ceiling = head.Time + TimeEpsilon;
        var clip = state.BlendClip != null && weight > 0.5f ? state.BlendClip : state.Clip;
        CollectEvents(clip.EventArray, state.Loop, head.EventFloor, ceiling);
        if (ceiling > head.EventFloor) head.EventFloor = ceiling;
    }

    /// <summary>Events in (floor, ceiling]: consecutive windows never overlap and leave no gaps.</summary>
    private void CollectEvents(ClipEvent[] events, bool loop, double floor, double ceiling)
    {
        if (events.Length == 0 || ceiling <= floor) return;
        int firstPass = 0, lastPass = 0;
        if (loop)
        {
            // An event at 1 of one pass shares its time with the next pass's start, hence the pass before the floor.
            firstPass = Math.Max(0, (int)Math.Floor(floor) - 1);
            lastPass = (int)Math.Floor(ceiling);
            if (lastPass - firstPass > MaxPassesPerStep) firstPass = lastPass - MaxPassesPerStep;
        }
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var e in events)
            {
                double at = pass + (double)e.NormalizedTime;
                if (at > floor && at <= ceiling) _dueEvents.Add(e);
            }
        }
    }

    private static float BlendWeight(AnimatorState state, Animator animator) =>
        state.BlendParameterId == 0 ? 0f : Math.Clamp(animator.GetFloat(state.BlendParameterId), 0f, 1f);

    private void ApplyPose(Animator animator)
    {
        if (_joints.Length == 0) return;
        if (_fading)
        {
            if (_fromFrozen) Array.Copy(_frozen, _from, _from.Length);
            else Sample(_current, animator, _from);
            Sample(_next, animator, _to);
            JointPose.Blend(_from, _to, Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f), _out);
        }
        else Sample(_current, animator, _out);

        var channels = _graph.Channels;
        for (int i = 0; i < _joints.Length; i++)
        {
            var joint = _joints[i];
            if (joint == null || !joint.SceneObject.IsAlive) continue;
            var pose = _out[i];
            var c = channels[i];
            if ((c & JointChannels.Rotation) != 0) joint.LocalRotation = pose.Rotation;
            if ((c & JointChannels.Position) != 0) joint.LocalPosition = pose.Position;
            if ((c & JointChannels.Scale) != 0) joint.LocalScale = pose.Scale;
        }
    }

    private void Sample(in Playhead head, Animator animator, JointPose[] into)
    {
        Array.Copy(_rest, into, _rest.Length);
        var state = head.State!;
        SampleClip(state.Clip, state.ClipJoints, ClipSeconds(state, state.Clip, head.Time), into);
        if (state.BlendClip == null) return;
        float weight = BlendWeight(state, animator);
        if (weight <= 0f) return;
        Array.Copy(_rest, _blend, _rest.Length);
        SampleClip(state.BlendClip, state.BlendJoints, ClipSeconds(state, state.BlendClip, head.Time), _blend);
        if (weight >= 1f) Array.Copy(_blend, into, _blend.Length);
        else JointPose.Blend(into, _blend, weight, into);
    }

    private static float ClipSeconds(AnimatorState state, AnimationClip clip, double time)
    {
        double t = state.Loop ? time - Math.Floor(time) : Math.Clamp(time, 0.0, 1.0);
        return (float)(t * clip.Length);
    }

    private static void SampleClip(AnimationClip clip, int[] joints, float seconds, JointPose[] into)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++) tracks[i].Sample(seconds, ref into[joints[i]]);
    }

    private void Dispatch(Animator animator)
    {
        if (_dueEvents.Count == 0) return;
        try
        {
            for (int i = 0; i < _dueEvents.Count; i++) animator.Fire(_dueEvents[i]);
        }
        finally { _dueEvents.Clear(); }
    }

    // ---- joints --------------------------------------------------------------------------------

    private void ResolveJoints(Animator animator)
    {
        var names = _graph.JointNames;
        for (int i = 0; i < names.Length; i++)
        {
            var joint = FindJoint(animator, names[i]);
            if (joint == _joints[i]) continue;
            _joints[i] = joint;
            if (joint == null) continue;
            _rest[i] = new JointPose { Position = joint.LocalPosition, Rotation = joint.LocalRotation, Scale = joint.LocalScale };
            _out[i] = _rest[i];
        }
    }

    /// <summary>Joints may be made after the animator awoke; look once more on the first frame, then say what is missing.</summary>
    private void LookAgainForMissingJoints(Animator animator)
    {
        _lookedAgain = true;
        if (Array.IndexOf(_joints, null) < 0) return;
        ResolveJoints(animator);
        var missing = new List<string>();
        for (int i = 0; i < _joints.Length; i++) if (_joints[i] == null) missing.Add(_graph.JointNames[i]);
        if (missing.Count > 0) animator.World.Log.Warning($"Animator on '{animator.Name}': no joint named {string.Join(", ", missing)}.");
    }

    /// <summary>A child object found by name, depth first; the empty name is the animator's own object.</summary>
    private static Transform? FindJoint(Animator animator, string name) =>
        name.Length == 0 ? animator.Transform : animator.SceneObject.Find(name)?.Transform;
}
