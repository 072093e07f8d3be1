using System.Collections.Concurrent;
using System.ComponentModel;
using System.Reflection;

namespace Brawn.Platform;

/// <summary>The per-frame hooks a component class overrides; the world lists a component only for the hooks it has.</summary>
[Flags]
public enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Gizmos = 4,
    All = Update | LateUpdate | Gizmos,
}

/// <summary>Points a copied component's own fields into the copied hierarchy.</summary>
public delegate void RemapFields(Component copy, CloneMap map);

/// <summary>
/// What the engine knows about each component class: its hooks and how a copy remaps its fields. The table is
/// written at compile time (every project that defines components runs the component-types generator) and
/// registered when its assembly loads, so nothing here needs reflection.
/// </summary>
public static class ComponentTypes
{
    private readonly record struct Entry(ComponentHooks Hooks, RemapFields? Remap);

    /// <summary>A class with everything it inherits: its hooks and each level's field remapping, base class first.</summary>
    internal sealed record Plan(ComponentHooks Hooks, RemapFields[] Remaps);

    private static readonly ConcurrentDictionary<Type, Entry> Entries = new();
    private static readonly ConcurrentDictionary<Assembly, bool> Assemblies = new();
    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();

    /// <summary>Called by generated code as its assembly loads.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void RegisterAssembly(Assembly assembly) => Assemblies[assembly] = true;

    /// <summary>Called by generated code as its assembly loads: the hooks <paramref name="type"/> itself overrides and how its own fields are remapped.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void Register(Type type, ComponentHooks hooks, RemapFields? remap) => Entries[type] = new Entry(hooks, remap);

    /// <summary>The hooks the class overrides, itself or through its base classes.</summary>
    public static ComponentHooks HooksOf(Type type) => For(type).Hooks;

    internal static Plan For(Type type) => Plans.GetOrAdd(type, Build);

    private static Plan Build(Type type)
    {
        var hooks = ComponentHooks.None;
        var remaps = new List<RemapFields>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var key = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
            if (Entries.TryGetValue(key, out var entry))
            {
                hooks |= entry.Hooks;
                if (entry.Remap != null) remaps.Add(entry.Remap);
            }
            else if (Assemblies.ContainsKey(t.Assembly))
            {
                // The generator passes over classes it cannot name (private helpers); it refuses to build one that
                // has fields to remap, so all such a class may need is its hooks.
                hooks = ComponentHooks.All;
            }
            else
            {
                throw new InvalidOperationException(
                    $"{t.FullName} cannot be run or copied: its assembly {t.Assembly.GetName().Name} was built without the component-types generator.");
            }
        }
        remaps.Reverse();
        return new Plan(hooks, remaps.ToArray());
    }
}

/// <summary>
/// The originals of a copy and what they became: objects, transforms and components of the copied hierarchy.
/// Generated remapping code asks it for each field.
/// </summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="value"/> when it lies inside the copied hierarchy, else the value itself.</summary>
    public T? Remap<T>(T? value) where T : class =>
        value != null && Map.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A fresh array whose items inside the copied hierarchy point into the copy.</summary>
    public T[]? CopyAndRemap<T>(T[]? array) where T : class
    {
        if (array == null) return null;
        var copy = (T[])array.Clone();
        for (int i = 0; i < copy.Length; i++) copy[i] = Remap(copy[i])!;
        return copy;
    }

    /// <summary>A fresh list whose items inside the copied hierarchy point into the copy.</summary>
    public List<T>? CopyAndRemap<T>(List<T>? list) where T : class
    {
        if (list == null) return null;
        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++) copy.Add(Remap(list[i])!);
        return copy;
    }

    /// <summary>A fresh array with the same items, so the copy never shares it.</summary>
    public T[]? Copy<T>(T[]? array) => array == null ? null : (T[])array.Clone();

    /// <summary>A fresh list with the same items, so the copy never shares it.</summary>
    public List<T>? Copy<T>(List<T>? list) => list == null ? null : new List<T>(list);
}
