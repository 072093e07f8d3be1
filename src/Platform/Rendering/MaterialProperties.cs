/*
 * Stores floats, colours and textures in separate dictionaries, so one id can hold a value of each
 * type. String overloads turn the name into an id through ShaderProperty.ToId and then use the id
 * versions. Changes made through the public methods raise Version, even when the value written is
 * the same.
 */
namespace Brawn.Platform.Rendering;

/// <summary>Typed values by property id: what materials and per-renderer property blocks hold.</summary>
public class MaterialProperties
{
    protected readonly Dictionary<int, float> Floats = new();
    protected readonly Dictionary<int, Rgba> Colors = new();
    protected readonly Dictionary<int, Texture?> Textures = new();

    /// <summary>Bumped on every write, so the window knows when to upload.</summary>
    public int Version { get; private set; }

    public void SetFloat(int id, float value) { Floats[id] = value; Version++; }
    public void SetColor(int id, Rgba value) { Colors[id] = value; Version++; }
    public void SetTexture(int id, Texture? value) { Textures[id] = value; Version++; }

    public float GetFloat(int id, float fallback = 0f) => Floats.TryGetValue(id, out var v) ? v : fallback;
    public Rgba GetColor(int id) => Colors.TryGetValue(id, out var v) ? v : Rgba.Clear;
    public Rgba GetColor(int id, Rgba fallback) => Colors.TryGetValue(id, out var v) ? v : fallback;
    /// <summary>
    /// Null means either no entry or an entry stored as null.
    /// </summary>
    public Texture? GetTexture(int id) => Textures.TryGetValue(id, out var v) ? v : null;

    public bool HasFloat(int id) => Floats.ContainsKey(id);
    public bool HasColor(int id) => Colors.ContainsKey(id);

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);
    public void SetColor(string name, Rgba value) => SetColor(ShaderProperty.ToId(name), value);
    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));
    public Rgba GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    /// <summary>
    /// A texture set to null still counts as an entry.
    /// </summary>
    public bool IsEmpty => Floats.Count == 0 && Colors.Count == 0 && Textures.Count == 0;

    public void Clear() { Floats.Clear(); Colors.Clear(); Textures.Clear(); Version++; }

    /// <summary>
    /// Merges rather than replaces: ids missing from the other set keep their values here. Texture
    /// references are shared, and Version rises once for the whole copy.
    /// </summary>
    protected void CopyFrom(MaterialProperties other)
    {
        foreach (var (k, v) in other.Floats) Floats[k] = v;
        foreach (var (k, v) in other.Colors) Colors[k] = v;
        foreach (var (k, v) in other.Textures) Textures[k] = v;
        Version++;
    }

    /// <summary>
    /// Exposes the live dictionary, so later writes show through.
    /// </summary>
    public IEnumerable<KeyValuePair<int, float>> FloatValues => Floats;
    public IEnumerable<KeyValuePair<int, Rgba>> ColorValues => Colors;
}
