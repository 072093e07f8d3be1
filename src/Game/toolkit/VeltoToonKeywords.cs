/*
 * Resolves the toon shader property names to ids on construction; VeltoShaderUtilities keeps one
 * shared instance for fades and material overrides.
 */
using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>Property ids of the toon material's own properties.</summary>
public sealed class VeltoToonKeywords
{
    public readonly int tint = ShaderProperty.ToId("_tint");
    public readonly int texture = ShaderProperty.ToId("_tex");
    /// <summary>
    /// Holds a colour, despite the shader name; the float opacity is alpha.
    /// </summary>
    public readonly int maskColor = ShaderProperty.ToId("_alphaOverride");
    public readonly int exposure = ShaderProperty.ToId("_exposure");
    public readonly int alpha = ShaderProperty.ToId("_alpha");
    public readonly int pulse = ShaderProperty.ToId("_pulse");
    public readonly int pulseColor = ShaderProperty.ToId("_pulseColor");
    /// <summary>
    /// VeltoMaterialOverrider reads -1000 when this was never written.
    /// </summary>
    public readonly int redLimit = ShaderProperty.ToId("_RedLimit");
}
