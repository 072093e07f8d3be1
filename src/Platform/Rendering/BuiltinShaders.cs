namespace Brawn.Platform.Rendering;

/// <summary>
/// The looks the engine draws with. Registered by name so lookups work headless as well as in the window; a game's
/// own shader names say which of these draws them (<see cref="Shader.Register"/>).
/// </summary>
public static class BuiltinShaders
{
    public const string Toon = "Brawn/Toon";
    public const string ToonTransparent = "Brawn/Toon-Transparent";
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
