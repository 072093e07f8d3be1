namespace Brawn.Platform;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a transform and a list of components.
/// Templates are scene objects outside any scene: their components never run; they are copied with <see cref="World.Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        Id = world.NextObjectId();
        _activeInHierarchy = !isTemplate;
    }

    public World World { get; }
    public string Name { get; set; }
    public long Id { get; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public bool IsTemplate { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>False once the object has been destroyed (at the end of the frame of its destruction).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True between a destruction request and the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    internal bool Persistent { get; set; }

    /// <summary>Whether the world lists this object among its roots (kept here so that checking costs nothing).</summary>
    internal bool ListedAsRoot { get; set; }
    internal bool Built { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents are active; templates are never active in the hierarchy.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public SceneObject CreateChild(string name)
    {
        var child = IsTemplate ? World.CreateTemplate(name) : World.CreateObject(name);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var parent = Parent;
        if (parent != null && parent.Persistent) Persistent = true;
        RefreshActive();
        World.OnRootChanged(this);
    }

    internal void RefreshActive()
    {
        bool parentActive = Parent?.ActiveInHierarchy ?? !IsTemplate;
        bool now = _activeSelf && parentActive && !IsTemplate;
        if (now == _activeInHierarchy) { if (now) return; }
        bool was = _activeInHierarchy;
        _activeInHierarchy = now;
        if (was != now)
        {
            if (now) World.OnObjectActivated(this);
            else World.OnObjectDeactivated(this);
        }
        foreach (var child in Transform.Children) child.SceneObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component configured before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        configure(c);
        _components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void AddClonedComponent(Component c) { c.Attach(this); _components.Add(c); }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i].IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>This object's component or, depth first, the first one below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Index loop: a foreach over the read-only list would allocate an enumerator per visited object.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.SceneObject.ActiveSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every matching component in this object and below it, depth first in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveSelf) return;
        foreach (var c in o._components) if (c is T t && c.IsAlive) list.Add(t);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first descendant with the name, depth first; null when there is none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            var deeper = child.SceneObject.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    internal void MarkDead() => IsAlive = false;

    public override string ToString() => Name;
}
