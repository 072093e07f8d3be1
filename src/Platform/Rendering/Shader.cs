using System.Collections.Concurrent;

namespace Brawn.Platform.Rendering;

/// <summary>A shader asset, known by name. The window host holds the program for each name; headless runs need only the name.</summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, Shader> Known = new();

    private Shader(string name, string drawnAs)
    {
        Name = name;
        DrawnAs = drawnAs;
    }

    public string Name { get; }

    /// <summary>The engine's look this shader is drawn with (one of <see cref="BuiltinShaders"/>), or its own name.</summary>
    public string DrawnAs { get; }

    /// <summary>
    /// Makes a shader name available to <see cref="Find"/>. A game names its own shaders and says which of the
    /// engine's looks draws each (<paramref name="drawnAs"/>); the first registration of a name holds.
    /// </summary>
    public static Shader Register(string name, string? drawnAs = null) =>
        Known.GetOrAdd(name, static (n, look) => new Shader(n, look ?? n), drawnAs);

    /// <summary>The shader with this name, or null when no such shader exists.</summary>
    public static Shader? Find(string name) => Known.GetValueOrDefault(name);

    public override string ToString() => Name;
}
