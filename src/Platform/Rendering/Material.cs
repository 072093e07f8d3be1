namespace Brawn.Platform.Rendering;

/// <summary>A shader with its property values and render queue. Opaque queues draw before transparent ones.</summary>
public sealed class Material : MaterialProperties
{
    public Material(Shader? shader, string name = "material") { Shader = shader; Name = name; }

    /// <summary>A copy of another material (a renderer's own instance is made this way).</summary>
    public Material(Material other) : this(other.Shader, other.Name + " (instance)")
    {
        RenderQueue = other.RenderQueue;
        CopyFrom(other);
    }

    public string Name { get; }
    public Shader? Shader { get; set; }
    public int RenderQueue { get; set; } = 2000;
    public bool IsAlive { get; private set; } = true;

    /// <summary>Materials are destroyed explicitly by their owner; the window then frees what it uploaded.</summary>
    public void Destroy() => IsAlive = false;
}
