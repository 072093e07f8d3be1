using System.Collections.Concurrent;
using System.Reflection;

namespace Brawn.Platform.Animation;

/// <summary>
/// An animation state machine's parameters: named triggers and floats. The state machine itself
/// (states, transitions, clips, clip events) is set in <see cref="Controller"/>; without one the animator only holds parameters.
/// Clip events reach the object's components through <see cref="SendMessage"/>.
/// </summary>
public sealed class Animator : Component
{
    // Reflection metadata only: the same for every world.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<string, int> Hashes = new();

    private Dictionary<int, float> _floats = new();
    private HashSet<int> _triggers = new();
    private Dictionary<string, Receivers> _receivers = new();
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
    /// Calls the method of that name without arguments on every component of this object that has one, as clip
    /// events do. Lookups are cached per name until the object's components change. A name nobody answers is
    /// reported once.
    /// </summary>
    public void SendMessage(string methodName)
    {
        var receivers = ReceiversFor(methodName);
        for (int i = 0; i < receivers.Calls.Length; i++)
        {
            var target = receivers.Targets[i];
            if (!target.IsAlive) continue;
            try { receivers.Calls[i](); }
            catch (Exception ex) { World.ReportException(ex, target); }
        }
    }

    private Receivers ReceiversFor(string methodName)
    {
        var components = SceneObject.Components;
        if (_receivers.TryGetValue(methodName, out var cached) && cached.IsCurrent(components)) return cached;

        var targets = new List<Component>();
        var calls = new List<Action>();
        foreach (var c in components)
        {
            if (!c.IsAlive) continue;
            var method = Methods.GetOrAdd((c.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
            if (method == null) continue;
            targets.Add(c);
            calls.Add((Action)Delegate.CreateDelegate(typeof(Action), c, method));
        }
        var found = new Receivers(components.Count, targets.ToArray(), calls.ToArray());
        if (found.Calls.Length == 0 && cached == null)
            World.Log.Error($"Animator on '{Name}': no component has an operation '{methodName}' without arguments.");
        _receivers[methodName] = found;
        return found;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters) return m;
        }
        return null;
    }

    internal override void OnCloned()
    {
        _floats = new Dictionary<int, float>(_floats);
        _triggers = new HashSet<int>();
        _receivers = new Dictionary<string, Receivers>();
        _controller = _controller?.CloneFor(this);
    }

    internal override void EngineAwake() { World.Graphics.Add(this); _controller?.Bind(this); }
    internal override void EngineDestroy() => World.Graphics.Remove(this);

    internal void Advance(float dt) => _controller?.Advance(this, dt * Speed);

    /// <summary>The components answering one name, valid while the object's component list is unchanged.</summary>
    private sealed class Receivers
    {
        public Receivers(int componentCount, Component[] targets, Action[] calls)
        {
            ComponentCount = componentCount;
            Targets = targets;
            Calls = calls;
        }

        public int ComponentCount { get; }
        public Component[] Targets { get; }
        public Action[] Calls { get; }

        public bool IsCurrent(IReadOnlyList<Component> components)
        {
            if (components.Count != ComponentCount) return false;
            foreach (var t in Targets) if (!t.IsAlive) return false;
            return true;
        }
    }
}
