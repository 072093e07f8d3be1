namespace Brawn.Platform;

/// <summary>
/// Deep copy of a scene object hierarchy. Components are copied field by field; a field that refers to an
/// object, transform or component inside the copied hierarchy refers into the copy afterwards. Lists and
/// arrays are copied so that the copy never shares a mutable collection with its original. Event
/// subscriptions are not copied. Which fields those are is written for each component class at compile time
/// (see <see cref="ComponentTypes"/>).
/// </summary>
internal static class ComponentCloner
{
    // Scratch kept between clones (the game clones on every chop); a clone made while another is under way
    // finds the slot empty and makes its own.
    [ThreadStatic] private static CloneMap? _spareMap;
    [ThreadStatic] private static List<(Component, Component)>? _spareCopies;

    public static SceneObject Clone(World world, SceneObject original)
    {
        var map = _spareMap ?? new CloneMap();
        var copies = _spareCopies ?? new List<(Component source, Component copy)>();
        _spareMap = null;
        _spareCopies = null;
        try
        {
            var root = CopyObject(world, original, null, map.Map, copies);
            for (int i = 0; i < copies.Count; i++)
            {
                var copy = copies[i].Item2;
                var remaps = ComponentTypes.For(copy.GetType()).Remaps;
                for (int r = 0; r < remaps.Length; r++) remaps[r](copy, map);
            }
            return root;
        }
        finally
        {
            map.Map.Clear();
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
}
