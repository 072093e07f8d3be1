using System.Collections.Concurrent;

namespace Brawn.Platform.Rendering;

/// <summary>A shader asset, known by name. The window host holds the program for each name; headless runs need only the name.</summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, Shader> Known = new();

    private Shader(string name) { Name = name; }

    public string Name { get; }

    /// <summary>Makes a shader name available to <see cref="Find"/>.</summary>
    public static Shader Register(string name) => Known.GetOrAdd(name, static n => new Shader(n));

    /// <summary>The shader with this name, or null when no such shader exists.</summary>
    public static Shader? Find(string name) => Known.GetValueOrDefault(name);

    public override string ToString() => Name;
}
