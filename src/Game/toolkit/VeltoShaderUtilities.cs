using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>The toolkit's two toon shaders and the property ids of their properties, looked up once.</summary>
public static class VeltoShaderUtilities
{
    public const string OpaqueShaderName = "Shader Graphs/Toon-v5";
    public const string TransparentShaderName = "Shader Graphs/Toon-v5-Transparent";

    /// <summary>Render queues a toon material gets when it moves onto the opaque or the transparent shader.</summary>
    public const int OpaqueQueue = 2450;
    public const int TransparentQueue = 3000;

    // Registering makes both names known to headless worlds too; the window host supplies the programs.
    public static readonly Shader opaqueShader = Shader.Register(OpaqueShaderName, BuiltinShaders.Toon);
    public static readonly Shader transparentShader = Shader.Register(TransparentShaderName, BuiltinShaders.ToonTransparent);

    private static VeltoToonKeywords? _toon;
    private static StandardKeywords? _standard;
    private static VeltoPassKeywords? _pass;

    public static VeltoToonKeywords VeltoToonKeywords => _toon ??= new VeltoToonKeywords();
    public static StandardKeywords StandardKeywords => _standard ??= new StandardKeywords();
    public static VeltoPassKeywords VeltoPassKeywords => _pass ??= new VeltoPassKeywords();

    /// <summary>A fresh opaque toon material with its colour, alpha and exposure written out, so fades and tints start from known values.</summary>
    public static Material CreateToonMaterial(string name)
    {
        var material = new Material(opaqueShader, name) { RenderQueue = OpaqueQueue };
        material.SetColor(VeltoToonKeywords.tint, Rgba.White);
        material.SetFloat(VeltoToonKeywords.alpha, 1f);
        material.SetFloat(VeltoToonKeywords.exposure, 1f);
        return material;
    }
}
