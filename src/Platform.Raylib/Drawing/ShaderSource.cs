namespace Brawn.Platform.Raylib.Drawing;

/// <summary>The GLSL files shipped inside this assembly.</summary>
internal static class ShaderSource
{
    /// <summary>A file's source; "file#NAME" also defines NAME (right after the version line) for a variant.</summary>
    public static string Load(string fileName)
    {
        int hash = fileName.IndexOf('#');
        if (hash >= 0)
        {
            string source = Load(fileName[..hash]);
            int line = source.IndexOf('\n') + 1;
            return source[..line] + "#define " + fileName[(hash + 1)..] + "\n" + source[line..];
        }
        string resource = "Brawn.Shaders." + fileName;
        using var stream = typeof(ShaderSource).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The shader source '{resource}' is not embedded in {typeof(ShaderSource).Assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
