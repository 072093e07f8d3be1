namespace Brawn.Platform.Animation;

/// <summary>
/// An animation state machine's parameters: named triggers and floats. The state machine itself
/// (states, transitions, clips, clip events) is set in <see cref="Controller"/>; without one the animator only holds parameters.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<int, float> _floats = new();
    private HashSet<int> _triggers = new();

    public IAnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public static int StringToHash(string name) => Rendering.ShaderProperty.ToId("anim:" + name);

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

    internal override void OnCloned()
    {
        _floats = new Dictionary<int, float>(_floats);
        _triggers = new HashSet<int>();
        Controller = Controller?.CloneFor(this);
    }

    internal override void EngineAwake() { World.Graphics.Add(this); Controller?.Bind(this); }
    internal override void EngineDestroy() => World.Graphics.Remove(this);

    internal void Advance(float dt) => Controller?.Advance(this, dt * Speed);
}
