using System.Collections.Concurrent;

namespace Brawn.Platform.Animation;

/// <summary>
/// An animation state machine's parameters: named triggers and floats. The state machine itself
/// (states, transitions, clips, clip events) is set in <see cref="Controller"/>; without one the animator only holds parameters.
/// Clip events reach the object's components of their receiver's type.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<string, int> Hashes = new();

    private Dictionary<int, float> _floats = new();
    private HashSet<int> _triggers = new();
    private Dictionary<ClipEvent, Receivers> _receivers = new(ReferenceEqualityComparer.Instance);
    private IAnimatorController? _controller;

    /// <summary>Given to an animator that is already running, the controller binds at once.</summary>
    public IAnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (value != null && Awoken && IsAlive) value.Bind(this);
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Each clip event as it fires, before its receivers run; for tests and debugging views.</summary>
    public event Action<ClipEvent>? EventFired;

    /// <summary>The id of a parameter name; looked up without allocating, as the game calls it with names every frame.</summary>
    public static int StringToHash(string name) => Hashes.GetOrAdd(name, static n => Rendering.ShaderProperty.ToId("anim:" + n));

    public void SetTrigger(string name) => _triggers.Add(StringToHash(name));
    public void SetTrigger(int id) => _triggers.Add(id);
    public void ResetTrigger(string name) => _triggers.Remove(StringToHash(name));
    public void ResetTrigger(int id) => _triggers.Remove(id);
    public bool IsTriggerSet(string name) => _triggers.Contains(StringToHash(name));
    public bool IsTriggerSet(int id) => _triggers.Contains(id);

    /// <summary>Takes a trigger if it is set; the state machine calls this when a transition uses it.</summary>
    public bool ConsumeTrigger(int id) => _triggers.Remove(id);

    public void SetFloat(string name, float value) => _floats[StringToHash(name)] = value;
    public void SetFloat(int id, float value) => _floats[id] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(StringToHash(name));
    public float GetFloat(int id) => _floats.GetValueOrDefault(id);
    public bool HasFloat(string name) => _floats.ContainsKey(StringToHash(name));
    public bool HasFloat(int id) => _floats.ContainsKey(id);

    /// <summary>The state playing or being faded into.</summary>
    public string? CurrentStateName => _controller?.CurrentStateName;
    public float NormalizedTime => _controller?.NormalizedTime ?? 0f;
    public bool IsInTransition => _controller?.IsInTransition ?? false;
    public bool IsInState(string name) => _controller?.CurrentStateName == name;

    /// <summary>Finds the joints again, after the rig below the animator was rebuilt.</summary>
    public void Rebind() => _controller?.Bind(this);

    /// <summary>
    /// Calls the event's operation on every component of this object that has the event's receiver type. The
    /// receivers are found once per event until the object's components change; an event nobody receives is
    /// reported once.
    /// </summary>
    internal void Fire(ClipEvent clipEvent)
    {
        if (EventFired != null)
        {
            try { EventFired(clipEvent); }
            catch (Exception ex) { World.ReportException(ex, this); }
        }
        var receivers = ReceiversFor(clipEvent);
        for (int i = 0; i < receivers.Targets.Length; i++)
        {
            var target = receivers.Targets[i];
            if (!target.IsAlive) continue;
            try { clipEvent.Call(target); }
            catch (Exception ex) { World.ReportException(ex, target); }
        }
    }

    private Receivers ReceiversFor(ClipEvent clipEvent)
    {
        var components = SceneObject.Components;
        if (_receivers.TryGetValue(clipEvent, out var cached) && cached.IsCurrent(components)) return cached;

        var targets = new List<Component>();
        foreach (var c in components)
            if (c.IsAlive && clipEvent.Accepts(c)) targets.Add(c);
        var found = new Receivers(components.Count, targets.ToArray());
        if (found.Targets.Length == 0 && cached == null)
            World.Log.Error($"Animator on '{Name}': no component receives the clip event {clipEvent.Name}.");
        _receivers[clipEvent] = found;
        return found;
    }

    internal override void OnCloned()
    {
        _floats = new Dictionary<int, float>(_floats);
        _triggers = new HashSet<int>();
        _receivers = new Dictionary<ClipEvent, Receivers>(ReferenceEqualityComparer.Instance);
        _controller = _controller?.CloneFor(this);
    }

    internal override void EngineAwake() { World.Graphics.Add(this); _controller?.Bind(this); }
    internal override void EngineDestroy() => World.Graphics.Remove(this);

    internal void Advance(float dt) => _controller?.Advance(this, dt * Speed);

    /// <summary>The components receiving one event, valid while the object's component list is unchanged.</summary>
    private sealed class Receivers
    {
        public Receivers(int componentCount, Component[] targets)
        {
            ComponentCount = componentCount;
            Targets = targets;
        }

        public int ComponentCount { get; }
        public Component[] Targets { get; }

        public bool IsCurrent(IReadOnlyList<Component> components)
        {
            if (components.Count != ComponentCount) return false;
            foreach (var t in Targets) if (!t.IsAlive) return false;
            return true;
        }
    }
}
