namespace Brawn.Game;

/// <summary>
/// The fixed bounds of the game's rules that its saved values are checked against. The components that play by
/// them name them too (<c>XPManager.MaxLevel</c>, <c>TutorialController.FinishedIndex</c>, <c>GameScenes.StageCount</c>),
/// from here, so the save's ranges and the rules cannot drift apart.
/// </summary>
public static class GameLimits
{
    /// <summary>The highest level; experience stops counting there.</summary>
    public const int MaxLevel = 100;

    /// <summary>Experience the first level requires until the experience table says otherwise.</summary>
    public const float DefaultRequirement = 50f;

    /// <summary>The tutorial's last step: 0 not started … 4 finished.</summary>
    public const int TutorialFinishedStep = 4;

    /// <summary>Stages in the build list after the entry scene: build indices 1 to this.</summary>
    public const int StageCount = 3;

    /// <summary>An item button's stored state runs from Locked (0) to Owned (3); the names are the button's own.</summary>
    public const int ItemStateMin = 0;

    public const int ItemStateMax = 3;

    /// <summary>The stored states of an item the player has bought: in play (Equiped) or in the bag (Owned).</summary>
    public const int ItemStateEquipped = 2, ItemStateOwned = 3;

    /// <summary>Whether a stored item state is one of a bought item.</summary>
    public static bool IsBought(int itemState) => itemState is ItemStateEquipped or ItemStateOwned;
}
