using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Brawn.Platform.Rendering;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// A shader uniform that mirrors a material property: any uniform whose name starts with '_'.
/// Its default is the GLSL initializer, so a shader's defaults live next to the code that uses them.
/// </summary>
internal readonly partial record struct PropertyUniform(string Name, int PropertyId, UniformKind Kind, Vector4 Default)
{
    [GeneratedRegex(@"^\s*uniform\s+(float|vec3|vec4)\s+(_\w+)\s*(?:=\s*([^;]+))?;", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    /// <summary>Every property uniform declared in the source, in order.</summary>
    public static List<PropertyUniform> Parse(string glsl)
    {
        var found = new List<PropertyUniform>();
        foreach (Match m in Declaration().Matches(glsl))
        {
            var kind = m.Groups[1].Value switch { "float" => UniformKind.Float, "vec3" => UniformKind.Vec3, _ => UniformKind.Vec4 };
            string name = m.Groups[2].Value;
            var value = m.Groups[3].Success ? ParseValue(m.Groups[3].Value, kind, name) : Vector4.Zero;
            found.Add(new PropertyUniform(name, ShaderProperty.ToId(name), kind, value));
        }
        return found;
    }

    private static Vector4 ParseValue(string text, UniformKind kind, string name)
    {
        text = text.Trim();
        int open = text.IndexOf('(');
        if (open < 0) return new Vector4(Number(text, name));
        var parts = text[(open + 1)..text.LastIndexOf(')')].Split(',');
        var v = new float[4];
        for (int i = 0; i < 4; i++) v[i] = Number(parts[Math.Min(i, parts.Length - 1)], name);
        // vec4(x) and vec3(x) fill every component; vec3 leaves w unused.
        if (kind == UniformKind.Vec3) v[3] = 0f;
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    private static float Number(string s, string name) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw new FormatException($"Shader uniform '{name}': cannot read the default '{s.Trim()}'.");
}
