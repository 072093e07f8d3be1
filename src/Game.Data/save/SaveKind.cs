namespace Brawn.Game.Save;

/// <summary>What a stored value is: the store keeps 32-bit integers, 32-bit floats and texts.</summary>
public enum SaveKind
{
    Int,
    Float,
    Text,
}
