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

    public static SceneObject Clone(World world, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component source, Component copy)>();
        var root = CopyObject(world, original, null, map, copies);
        foreach (var (_, copy) in copies) Remap(copy, map);
        return root;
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
        foreach (var c in src.Components)
        {
            if (!c.IsAlive) continue;
            var copy = c.CloneRaw();
            dst.AddClonedComponent(copy);
            world.OnClonedComponent(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            CopyObject(world, child.SceneObject, dst.Transform, map, copies);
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
