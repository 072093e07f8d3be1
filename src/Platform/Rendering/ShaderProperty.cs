using System.Collections.Concurrent;

namespace Brawn.Platform.Rendering;

/// <summary>The integer id of a shader property name. Ids are the same for every world in a process.</summary>
public static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> Ids = new();
    private static readonly ConcurrentDictionary<int, string> Names = new();
    private static int _next;

    public static int ToId(string name) => Ids.GetOrAdd(name, static n =>
    {
        int id = Interlocked.Increment(ref _next);
        Names[id] = n;
        return id;
    });

    public static string NameOf(int id) => Names.GetValueOrDefault(id, "?");
}
