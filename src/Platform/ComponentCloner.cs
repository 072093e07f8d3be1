using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brawn.Platform;

/// <summary>
/// Deep copy of a scene object hierarchy. Components are copied field by field; a field that refers to an
/// object, transform or component inside the copied hierarchy refers into the copy afterwards. Lists and
/// arrays are copied so that the copy never shares a mutable collection with its original. Event
/// subscriptions are not copied.
/// </summary>
internal static class ComponentCloner
{
    private enum FieldKind { Plain, Reference, Delegate, Array, List }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    // Scratch kept between clones (the game clones on every chop); a clone made while another is under way
    // finds the slot empty and makes its own.
    [ThreadStatic] private static Dictionary<object, object>? _spareMap;
    [ThreadStatic] private static List<(Component, Component)>? _spareCopies;

    public static SceneObject Clone(World world, SceneObject original)
    {
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = _spareCopies ?? new List<(Component source, Component copy)>();
        _spareMap = null;
        _spareCopies = null;
        try
        {
            var root = CopyObject(world, original, null, map, copies);
            for (int i = 0; i < copies.Count; i++) Remap(copies[i].Item2, map);
            return root;
        }
        finally
        {
            map.Clear();
            copies.Clear();
            _spareMap = map;
            _spareCopies = copies;
        }
    }

    private static SceneObject CopyObject(World world, SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var dst = world.CreateObject(src.Name, parent);
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // Index loops: foreach over the read-only lists would allocate an enumerator per copied object.
        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            var copy = c.CloneRaw();
            dst.AddClonedComponent(copy);
            world.OnClonedComponent(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        var children = src.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CopyObject(world, children[i].SceneObject, dst.Transform, map, copies);
        return dst;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var plan in PlanFor(copy.GetType()))
        {
            var value = plan.Field.GetValue(copy);
            if (value == null) continue;
            switch (plan.Kind)
            {
                case FieldKind.Delegate:
                    plan.Field.SetValue(copy, null);
                    break;
                case FieldKind.Reference:
                    if (map.TryGetValue(value, out var mapped)) plan.Field.SetValue(copy, mapped);
                    break;
                case FieldKind.Array:
                {
                    var array = (Array)((Array)value).Clone();
                    for (int i = 0; i < array.Length; i++)
                    {
                        var item = array.GetValue(i);
                        if (item != null && map.TryGetValue(item, out var m)) array.SetValue(m, i);
                    }
                    plan.Field.SetValue(copy, array);
                    break;
                }
                case FieldKind.List:
                {
                    var list = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in (IList)value)
                        list.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    plan.Field.SetValue(copy, list);
                    break;
                }
            }
        }
    }

    private static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                FieldKind kind;
                if (typeof(Delegate).IsAssignableFrom(ft)) kind = FieldKind.Delegate;
                else if (ft.IsArray && !ft.GetElementType()!.IsValueType) kind = FieldKind.Array;
                else if (ft.IsArray) kind = FieldKind.Array;
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) kind = FieldKind.List;
                else if (!ft.IsValueType && (ft == typeof(SceneObject) || ft == typeof(Transform) || typeof(Component).IsAssignableFrom(ft) || ft == typeof(object) || ft.IsInterface || ft.IsAbstract))
                    kind = FieldKind.Reference;
                else kind = FieldKind.Plain;
                if (kind != FieldKind.Plain) plans.Add(new FieldPlan(f, kind));
            }
        }
        return plans.ToArray();
    });
}
