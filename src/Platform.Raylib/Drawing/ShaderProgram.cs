using System.Numerics;
using System.Text;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// One compiled shader pair and the raylib material that carries it into DrawMesh. Uniform
/// locations are looked up once; per draw, <see cref="Apply"/> writes every property uniform so a
/// value set for one renderer never leaks into the next.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly PropertyUniform[] _properties;
    private readonly int[] _locations;
    private readonly int _locSun, _locCamera, _locForward, _locPixelScale, _locPerspective, _locSlot;
    private RlMaterial _material;
    private bool _disposed;

    private ShaderProgram(string name, RlShader shader, List<PropertyUniform> properties)
    {
        Name = name;
        _material = LoadMaterialDefault();
        _material.Shader = shader;
        _properties = properties.ToArray();
        _locations = new int[_properties.Length];
        for (int i = 0; i < _properties.Length; i++) _locations[i] = Location(shader, _properties[i].Name);
        _locSun = Location(shader, "sunDirection");
        _locCamera = Location(shader, "cameraPosition");
        _locForward = Location(shader, "cameraForward");
        _locPixelScale = Location(shader, "outlinePixelScale");
        _locPerspective = Location(shader, "outlinePerspective");
        _locSlot = Location(shader, "outlineSlot");
    }

    public string Name { get; }
    public RlMaterial Material => _material;

    /// <summary>Whether its materials' outline widths reach the outline pass (else they only hide outlines behind them).</summary>
    public bool Outlined { get; set; }

    /// <summary>Compiles the pair, or returns null (after logging the compiler's complaint) so the caller can fall back.</summary>
    public static ShaderProgram? Load(string name, string vertexFile, string fragmentFile, ILog log)
    {
        string vs = ShaderSource.Load(vertexFile), fs = ShaderSource.Load(fragmentFile);
        RlShader shader;
        fixed (byte* v = Utf8Z(vs)) fixed (byte* f = Utf8Z(fs))
            shader = LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        if (!IsShaderValid(shader))
        {
            log.Error($"window: shader '{name}' ({vertexFile}, {fragmentFile}) did not compile; see raylib's warning above.");
            return null;
        }
        var properties = PropertyUniform.Parse(vs);
        foreach (var p in PropertyUniform.Parse(fs))
            if (!properties.Exists(q => q.Name == p.Name)) properties.Add(p);
        return new ShaderProgram(name, shader, properties);
    }

    /// <summary>Values that are the same for every draw of a frame.</summary>
    public void BeginFrame(Vector3 sunDirection, in ViewInfo view)
    {
        var position = view.Position;
        var forward = view.Forward;
        float scale = view.PixelScale, perspective = view.Perspective ? 1f : 0f;
        if (_locSun >= 0) SetShaderValue(_material.Shader, _locSun, &sunDirection, ShaderUniformDataType.Vec3);
        if (_locCamera >= 0) SetShaderValue(_material.Shader, _locCamera, &position, ShaderUniformDataType.Vec3);
        if (_locForward >= 0) SetShaderValue(_material.Shader, _locForward, &forward, ShaderUniformDataType.Vec3);
        if (_locPixelScale >= 0) SetShaderValue(_material.Shader, _locPixelScale, &scale, ShaderUniformDataType.Float);
        if (_locPerspective >= 0) SetShaderValue(_material.Shader, _locPerspective, &perspective, ShaderUniformDataType.Float);
    }

    /// <summary>The outline palette slot of the next draws (0: no outline).</summary>
    public void SetOutlineSlot(int slot)
    {
        float f = slot;
        if (_locSlot >= 0) SetShaderValue(_material.Shader, _locSlot, &f, ShaderUniformDataType.Float);
    }

    /// <summary>Sets every property uniform from the block, else the material, else the globals, else the shader's default.</summary>
    public void Apply(MaterialProperties? material, MaterialProperties? block, MaterialProperties globals)
    {
        var shader = _material.Shader;
        for (int i = 0; i < _properties.Length; i++)
        {
            int loc = _locations[i];
            if (loc < 0) continue;
            ref readonly var p = ref _properties[i];
            if (p.Kind == UniformKind.Float)
            {
                float f = Float(p.PropertyId, material, block, globals, p.Default.X);
                SetShaderValue(shader, loc, &f, ShaderUniformDataType.Float);
            }
            else
            {
                var c = Color(p.PropertyId, material, block, globals, p.Default);
                SetShaderValue(shader, loc, &c, p.Kind == UniformKind.Vec3 ? ShaderUniformDataType.Vec3 : ShaderUniformDataType.Vec4);
            }
        }
    }

    public static float Float(int id, MaterialProperties? material, MaterialProperties? block, MaterialProperties globals, float fallback)
    {
        if (block != null && block.HasFloat(id)) return block.GetFloat(id);
        if (material != null && material.HasFloat(id)) return material.GetFloat(id);
        return globals.HasFloat(id) ? globals.GetFloat(id) : fallback;
    }

    public static Vector4 Color(int id, MaterialProperties? material, MaterialProperties? block, MaterialProperties globals, Vector4 fallback)
    {
        if (block != null && block.HasColor(id)) return block.GetColor(id).ToVector4();
        if (material != null && material.HasColor(id)) return material.GetColor(id).ToVector4();
        return globals.HasColor(id) ? globals.GetColor(id).ToVector4() : fallback;
    }

    /// <summary>The location of a uniform the pass sets itself (not a material property); -1 when the shader has none.</summary>
    /// <remarks>Asked of GL once per name: passes look their uniforms up every frame.</remarks>
    public int Location(string name)
    {
        if (!_passLocations.TryGetValue(name, out int location))
            _passLocations[name] = location = Location(_material.Shader, name);
        return location;
    }

    private readonly Dictionary<string, int> _passLocations = new();

    public void Set(int location, float value)
    {
        if (location >= 0) SetShaderValue(_material.Shader, location, &value, ShaderUniformDataType.Float);
    }

    public void Set(int location, int value)
    {
        if (location >= 0) SetShaderValue(_material.Shader, location, &value, ShaderUniformDataType.Int);
    }

    public void Set(int location, ReadOnlySpan<Vector4> values)
    {
        if (location < 0 || values.Length == 0) return;
        fixed (Vector4* v = values) SetShaderValueV(_material.Shader, location, v, ShaderUniformDataType.Vec4, values.Length);
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0) SetShaderValue(_material.Shader, location, &value, ShaderUniformDataType.Vec2);
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0) SetShaderValue(_material.Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    private static int Location(RlShader shader, string name)
    {
        fixed (byte* n = Utf8Z(name)) return GetShaderLocation(shader, (sbyte*)n);
    }

    private static byte[] Utf8Z(string s)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, b);
        return b;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadMaterial(_material);   // also unloads the shader
    }
}
