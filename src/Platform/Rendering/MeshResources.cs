using System.Collections.Concurrent;

namespace Brawn.Platform.Rendering;

/// <summary>
/// Meshes by resource path, for code that asks for a mesh by name rather than being handed one. Our meshes are
/// made in code, so a path names a factory; the mesh it builds is kept and shared, since meshes are never changed
/// once built. Process-wide like <see cref="Shader.Find"/>: paths mean the same in every world.
/// </summary>
public static class MeshResources
{
    private static readonly ConcurrentDictionary<string, Lazy<Mesh?>> Entries = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="path"/> loadable; registering a path again replaces what it loads.</summary>
    public static void Register(string path, Func<Mesh?> factory)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(factory);
        Entries[path] = new Lazy<Mesh?>(factory, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The mesh at <paramref name="path"/>, built on its first load; null when nothing is registered there.</summary>
    public static Mesh? Load(string path) => Entries.TryGetValue(path, out var entry) ? entry.Value : null;
}
