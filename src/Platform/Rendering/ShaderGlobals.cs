namespace Brawn.Platform.Rendering;

/// <summary>Global shader colours and floats, read by every shader; they stay until written again.</summary>
public sealed class ShaderGlobals : MaterialProperties
{
}
