namespace Brawn.Game.Toolkit;

/// <summary>Which of the two toon shaders a material uses.</summary>
public enum VeltoShaderType
{
    Opaque = 0,
    Transparent = 1,
}
