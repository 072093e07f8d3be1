namespace Brawn.Platform.Rendering;

/// <summary>The shaders the engine ships with. Registered by name so lookups work headless as well as in the window.</summary>
public static class BuiltinShaders
{
    public const string Toon = "Shader Graphs/Toon-v5";
    public const string ToonTransparent = "Shader Graphs/Toon-v5-Transparent";
    public const string Unlit = "Brawn/Unlit";

    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        Shader.Register(Toon);
        Shader.Register(ToonTransparent);
        Shader.Register(Unlit);
    }
}
