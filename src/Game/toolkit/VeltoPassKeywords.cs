using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>Property ids of the outline pass; they live in per-renderer property blocks.</summary>
public sealed class VeltoPassKeywords
{
    public readonly int outlineColor = ShaderProperty.ToId("_outlineColor");
    public readonly int outlineThickness = ShaderProperty.ToId("_outlineThickness");
    public readonly int outlineAlpha = ShaderProperty.ToId("_outlineAlpha");
}
