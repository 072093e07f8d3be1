using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>Property ids of the engine's standard lit material.</summary>
public sealed class StandardKeywords
{
    public readonly int baseMap = ShaderProperty.ToId("_BaseMap");
    public readonly int baseColor = ShaderProperty.ToId("_BaseColor");
}
