/*
 * Compares the generated component tables with what reflection finds, one theory case per concrete
 * component class. The hook test derives the expected flags from the overridden methods. The copy
 * test fills each field it can with something from a small hierarchy, instantiates that hierarchy
 * and looks at where the copy's fields point. Sample and ItemInside make the planted values, and
 * InstanceFields lists the fields to plant. A new component class in one of the listed assemblies
 * is picked up without a change here.
 */
using System.Linq.Expressions;
using System.Reflection;
using Brawn.Platform;

namespace Brawn.App.Tests;

/// <summary>
/// The engine reads each component class's hooks and copy plan from generated code. Here reflection, which the
/// shipped game must not use, checks that code for every component class of the game: the hooks it overrides,
/// and that a copy points every field that may refer into the hierarchy into the copy.
/// </summary>
public class ComponentTypesTests
{
    /// <summary>
    /// Each assembly is named through a type it contains, which also makes sure it is loaded.
    /// </summary>
    private static readonly Assembly[] Assemblies =
    [
        typeof(Component).Assembly,
        typeof(Brawn.Platform.Raylib.WindowHost).Assembly,
        typeof(Brawn.Game.GameSnapshot).Assembly,
        typeof(Brawn.App.SaveTracer).Assembly,
    ];

    /// <summary>
    /// DeclaredOnly goes with the walk in InstanceFields: reflection doesn't return a base class's
    /// private fields from the derived type, so each level is asked for its own.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> ComponentClasses()
    {
        var data = new TheoryData<string>();
        // The assembly-qualified name lets Type.GetType find a class outside this test assembly; a
        // plain full name would not.
        foreach (var t in AllComponentClasses()) data.Add(t.AssemblyQualifiedName!);
        return data;
    }

    private static IEnumerable<Type> AllComponentClasses() => Assemblies
        .SelectMany(a => a.GetTypes())
        .Where(t => t.IsClass && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && !t.ContainsGenericParameters);

    /// <summary>
    /// Guards the theories below: if the search stopped finding the engine's or the game's classes,
    /// their cases would just vanish without a failure.
    /// </summary>
    [Fact]
    public void EveryAssemblyHasComponentClasses()
    {
        Assert.Contains(AllComponentClasses(), t => t.Assembly == typeof(Component).Assembly);
        Assert.Contains(AllComponentClasses(), t => t.Assembly == typeof(Brawn.Game.GameSnapshot).Assembly);
    }

    [Theory]
    [MemberData(nameof(ComponentClasses))]
    public void Hooks_AreTheOverriddenOnes(string typeName)
    {
        var type = Type.GetType(typeName, throwOnError: true)!;
        var expected = ComponentHooks.None;
        if (Overrides(type, "Update")) expected |= ComponentHooks.Update;
        if (Overrides(type, "LateUpdate")) expected |= ComponentHooks.LateUpdate;
        if (Overrides(type, "OnDrawGizmos")) expected |= ComponentHooks.Gizmos;

        Assert.Equal(expected, ComponentTypes.HooksOf(type));
    }

    [Theory]
    [MemberData(nameof(ComponentClasses))]
    public void Copy_PointsEveryFieldIntoTheCopy(string typeName)
    {
        var type = Type.GetType(typeName, throwOnError: true)!;
        // Without a public parameterless constructor the class can't be created here, so its case
        // ends with nothing checked.
        if (type.GetConstructor(Type.EmptyTypes) == null) return;
        var world = new World();
        var root = world.CreateTemplate("root");
        root.SetActive(false);
        var inside = root.CreateChild("inside");
        var original = root.AddComponent((Component)Activator.CreateInstance(type)!);

        // Holds each planted value beside its field, since the original's values are what
        // Counterpart must translate into the copy.
        var planted = new List<(FieldInfo field, object value)>();
        foreach (var field in InstanceFields(type))
        {
            object? value = Sample(field.FieldType, inside);
            if (value == null) continue;
            field.SetValue(original, value);
            planted.Add((field, value));
        }

        var copy = world.Instantiate(root);
        var copyInside = copy.Transform.GetChild(0).SceneObject;
        var copied = copy.Components.Single(c => c.GetType() == type);
        // Maps a planted object to its twin in the copy. Components are matched by position,
        // because planting may add several of the same type to the child: the third component of
        // the original child must be the third of the copied one.
        object? Counterpart(object o) => o switch
        {
            SceneObject s when s == inside => copyInside,
            Transform t when t == inside.Transform => copyInside.Transform,
            Component c when c.SceneObject == inside => copyInside.Components[inside.Components.ToList().IndexOf(c)],
            _ => throw new InvalidOperationException($"not planted: {o}"),
        };

        foreach (var (field, value) in planted)
        {
            object? now = field.GetValue(copied);
            string at = $"{type.Name}.{field.Name}";
            switch (value)
            {
                case Delegate:
                    Assert.True(now == null, $"{at}: a copy keeps no subscriptions");
                    break;
                // Engine components may also drop what they hold in their own copy hook (a body, a collider list).
                case System.Collections.IList list:
                    // Arrays land here as well as lists, since both implement IList. The
                    // collection itself must be a new one; if it still has items, the first must
                    // be the twin of the single one planted.
                    Assert.False(ReferenceEquals(now, value), $"{at}: the copy shares the collection");
                    var items = (System.Collections.IList)now!;
                    if (items.Count > 0) Assert.Same(Counterpart(list[0]!), items[0]);
                    break;
                default:
                    // Null passes, as a copy may drop a reference; what fails is one that still
                    // leads to the original or to some other object.
                    Assert.True(now == null || ReferenceEquals(Counterpart(value), now), $"{at} still points at the original");
                    break;
            }
        }
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        // Stops before Component, so the base class's own fields are never planted. The type must
        // derive from Component, or the walk would run off the end of the chain.
        for (var t = type; t != typeof(Component); t = t.BaseType!)
            foreach (var f in t.GetFields(Declared)) yield return f;
    }

    /// <summary>A value of the field's type that lies inside the hierarchy (or a collection holding one), or null where none can be made.</summary>
    private static object? Sample(Type type, SceneObject inside)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // These two abstract types have no Invoke method to take a signature from.
            if (type == typeof(Delegate) || type == typeof(MulticastDelegate)) return null;
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Builds a delegate of exactly this type that ignores its arguments and returns the
            // default of its return type, so events of differing signatures can be planted alike.
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsArray)
        {
            var element = ItemInside(type.GetElementType()!, inside);
            if (element == null) return null;
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            array.SetValue(element, 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = ItemInside(type.GetGenericArguments()[0], inside);
            if (element == null) return null;
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            list.Add(element);
            return list;
        }
        return ItemInside(type, inside);
    }

    /// <summary>
    /// Creates or finds one object in the child that fits the type. A component type adds a new
    /// component on each call; a field of type object gets the child itself; numbers, strings,
    /// interfaces and abstract components give null, and the caller skips the field.
    /// </summary>
    private static object? ItemInside(Type type, SceneObject inside)
    {
        if (type == typeof(SceneObject) || type == typeof(object)) return inside;
        if (type == typeof(Transform)) return inside.Transform;
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) return null;
        return inside.AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// GetBaseDefinition follows an override back to Component, so an unrelated method that merely
    /// has the same name doesn't count. Inherited overrides do: if A overrides Update and B derives
    /// from A without one, B still has the hook.
    /// </summary>
    private static bool Overrides(Type t, string name) => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Any(m => m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component));
}
