namespace Brawn.Platform.Raylib.Drawing;

/// <summary>The GLSL files shipped inside this assembly.</summary>
internal static class ShaderSource
{
    public static string Load(string fileName)
    {
        string resource = "Brawn.Shaders." + fileName;
        using var stream = typeof(ShaderSource).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The shader source '{resource}' is not embedded in {typeof(ShaderSource).Assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
