/*
 * Builds a record of the player's progress by reading the world's preferences once; later changes
 * to the store don't alter a snapshot already taken.
 */
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Platform;

namespace Brawn.Game;

/// <summary>The player's progress as the store holds it, read for the run report and the bot.</summary>
public sealed record GameSnapshot(
    int Stage, int Money, int Level, int ItemsUnlocked, int EquippedItem, int TutorialIndex,
    IReadOnlyDictionary<string, int> UpgradeLevels)
{
    public static readonly string[] UpgradeNames = Enum.GetNames<UpgradeType>();

    public static GameSnapshot Read(World world)
    {
        var prefs = world.Prefs;
        // Equipped stays -1 when no item has the equipped state; if several do, the highest index
        // wins.
        int unlocked = 0, equipped = -1;
        for (int i = 0, items = ItemCatalogue.For(world).Count; i < items; i++)
        {
            int state = SaveSchema.ItemState(i).Get(prefs);
            if (GameLimits.IsBought(state)) unlocked++;
            if (state == GameLimits.ItemStateEquipped) equipped = i;
        }
        // Keyed by the enum member's name, so entries can be looked up with UpgradeNames.
        var upgrades = new Dictionary<string, int>();
        foreach (var type in Enum.GetValues<UpgradeType>()) upgrades[type.ToString()] = SaveSchema.UpgradeLevel(type).Get(prefs);
        // An active scene index above 0 is the stage itself; at 0 or below, the last played stage
        // stands in, so index 0 with 5 stored gives 5.
        int stage = world.Scenes.ActiveSceneIndex > 0 ? world.Scenes.ActiveSceneIndex : SaveSchema.LastPlayedStage.Get(prefs, fallback: 0);
        return new GameSnapshot(stage, SaveSchema.ResourceCount(ResourceType.Money).Get(prefs), SaveSchema.Level.Get(prefs), unlocked, equipped,
            SaveSchema.TutorialStep.Get(prefs), upgrades);
    }
}
