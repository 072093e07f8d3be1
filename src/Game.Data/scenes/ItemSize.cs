namespace Brawn.Game.Scenes;

/// <summary>How an item behaves in play.</summary>
public enum ItemSize
{
    /// <summary>Grows in on the ground in front of the character, who chops it from above.</summary>
    Small,

    /// <summary>Rises out of the ground under the character, who stands on it and chops downwards.</summary>
    Large,
}
