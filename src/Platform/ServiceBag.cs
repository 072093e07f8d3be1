namespace Brawn.Platform;

/// <summary>Per-world objects the game shares between scenes (its balance data, its run statistics); one per type.</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> _items = new();

    public T Get<T>() where T : class, new()
    {
        if (_items.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = new T();
        _items[typeof(T)] = made;
        return made;
    }

    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void Set<T>(T value) where T : class => _items[typeof(T)] = value;
}
