namespace Brawn.Platform;

/// <summary>The registered instance of each singleton class, owned by one world so that worlds never see each other's.</summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> _instances = new();

    /// <summary>The registered component of the class, even if it has been destroyed since.</summary>
    public Component? GetRaw(Type type) => _instances.GetValueOrDefault(type);

    /// <summary>The registered live instance, or null.</summary>
    public T? Get<T>() where T : Component =>
        _instances.TryGetValue(typeof(T), out var c) && c.IsAlive ? (T)c : null;

    public void Set(Type type, Component instance) => _instances[type] = instance;

    public void Clear(Type type) => _instances.Remove(type);
}
