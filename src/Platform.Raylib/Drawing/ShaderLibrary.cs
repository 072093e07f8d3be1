using Brawn.Platform.Rendering;
using Shader = Brawn.Platform.Rendering.Shader;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// The window's shader programs by shader name. A new look is a pair of GLSL files plus one line in
/// <see cref="Definitions"/>; materials whose shader has no program here draw with the unlit one.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    // Passes of the window's own, not shaders a material can pick.
    public const string OutlineName = "Brawn/Outline";
    public const string SkyName = "Brawn/Sky";
    public const string BlobShadowName = "Brawn/BlobShadow";
    public const string ComposeName = "Brawn/Compose";
    public const string ResolveName = "Brawn/Resolve";

    private static readonly HashSet<string> PassNames = new() { OutlineName, SkyName, BlobShadowName, ComposeName, ResolveName };

    /// <summary>Shader name, vertex and fragment file, and whether its materials get outlines.</summary>
    private static readonly (string Name, string Vertex, string Fragment, bool Outlined)[] Definitions =
    {
        (OutlineName, "screen.vs.glsl", "outline.fs.glsl", false),
        (ComposeName, "screen.vs.glsl", "outline.fs.glsl#TO_WINDOW", false),
        (ResolveName, "screen.vs.glsl", "resolve.fs.glsl", false),
        (SkyName, "sky.vs.glsl", "sky.fs.glsl", false),
        (BlobShadowName, "blob.vs.glsl", "blob.fs.glsl", false),
        (BuiltinShaders.Unlit, "unlit.vs.glsl", "unlit.fs.glsl", false),
        (BuiltinShaders.Toon, "toon.vs.glsl", "toon.fs.glsl", true),
        // Same program: transparency comes from the render queue (blending on, no depth writes).
        (BuiltinShaders.ToonTransparent, "toon.vs.glsl", "toon.fs.glsl", true),
    };

    private readonly Dictionary<string, ShaderProgram> _byName = new();
    private readonly Dictionary<Shader, ShaderProgram> _byShader = new();
    private readonly HashSet<string> _warned = new();
    private readonly List<ShaderProgram> _owned = new();
    private readonly ILog _log;

    /// <summary>Makes every shader name the window can draw known to <see cref="Shader.Find"/>.</summary>
    public static void RegisterNames()
    {
        BuiltinShaders.Register();
        foreach (var d in Definitions) if (!PassNames.Contains(d.Name)) Shader.Register(d.Name);
    }

    public ShaderLibrary(ILog log)
    {
        _log = log;
        RegisterNames();
        var compiled = new Dictionary<(string, string), ShaderProgram>();
        foreach (var d in Definitions)
        {
            if (!compiled.TryGetValue((d.Vertex, d.Fragment), out var program))
            {
                program = ShaderProgram.Load(d.Name, d.Vertex, d.Fragment, log);
                if (program == null) continue;
                compiled[(d.Vertex, d.Fragment)] = program;
                _owned.Add(program);
            }
            if (d.Outlined) program.Outlined = true;
            _byName[d.Name] = program;
        }
        Fallback = _byName.GetValueOrDefault(BuiltinShaders.Unlit)
            ?? throw new InvalidOperationException("The unlit shader did not compile; the window cannot draw anything.");
    }

    public List<ShaderProgram> Programs => _owned;

    /// <summary>One of the window's own passes, or null when it did not compile (the pass is then skipped).</summary>
    public ShaderProgram? Pass(string name) => PassNames.Contains(name) ? _byName.GetValueOrDefault(name) : null;

    /// <summary>What draws materials with no shader or one the window does not know.</summary>
    public ShaderProgram Fallback { get; }

    public ShaderProgram For(Shader? shader)
    {
        if (shader == null) return Fallback;
        if (_byShader.TryGetValue(shader, out var program)) return program;
        if (!_byName.TryGetValue(shader.DrawnAs, out program))
        {
            program = Fallback;
            if (_warned.Add(shader.Name)) _log.Warning($"window: no program for shader '{shader.Name}'; drawing it unlit.");
        }
        _byShader[shader] = program;
        return program;
    }

    public void Dispose()
    {
        foreach (var p in _owned) p.Dispose();
        _owned.Clear();
        _byName.Clear();
        _byShader.Clear();
    }
}
