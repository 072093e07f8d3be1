namespace Brawn.Platform.Animation;

/// <summary>
/// At <see cref="NormalizedTime"/> of its clip (0..1), the animator calls an operation on every component of its
/// object that has the receiver's type. Made with <see cref="ClipBuilder.Event{T}"/> from a typed call, so the
/// operation is checked by the compiler and nothing is looked up by name while the game runs.
/// </summary>
public abstract class ClipEvent
{
    private protected ClipEvent(float normalizedTime, string name)
    {
        NormalizedTime = normalizedTime;
        Name = name;
    }

    public float NormalizedTime { get; }

    /// <summary>The receiver's class and its operation ("AnimationEventTrigger.ReturnAttack"), or the call as written.</summary>
    public string Name { get; }

    internal abstract bool Accepts(Component component);
    internal abstract void Call(Component component);

    public override string ToString() => $"{Name} at {NormalizedTime}";
}

internal sealed class ClipEvent<T> : ClipEvent where T : class
{
    private readonly Action<T> _call;

    public ClipEvent(float normalizedTime, string name, Action<T> call) : base(normalizedTime, name) { _call = call; }

    internal override bool Accepts(Component component) => component is T;
    internal override void Call(Component component) => _call((T)(object)component);
}
