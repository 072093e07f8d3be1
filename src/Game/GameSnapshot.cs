using Brawn.Platform;

namespace Brawn.Game;

/// <summary>The player's progress as the store holds it, read for the run report and the bot.</summary>
public sealed record GameSnapshot(
    int Stage, int Money, int Level, int ItemsUnlocked, int EquippedItem, int TutorialIndex,
    IReadOnlyDictionary<string, int> UpgradeLevels)
{
    public const int ItemCount = 15;
    public static readonly string[] UpgradeNames = { "Stamina", "ChopPower", "OfflineIncome", "AutoChop" };

    public static GameSnapshot Read(World world)
    {
        var prefs = world.Prefs;
        int unlocked = 0, equipped = -1;
        for (int i = 0; i < ItemCount; i++)
        {
            int state = prefs.GetInt("ch_" + i + "_buttonState");
            if (state is 2 or 3) unlocked++;
            if (state == 2) equipped = i;
        }
        var upgrades = new Dictionary<string, int>();
        foreach (var name in UpgradeNames) upgrades[name] = prefs.GetInt("n_" + name + "level");
        int stage = world.Scenes.ActiveSceneIndex > 0 ? world.Scenes.ActiveSceneIndex : prefs.GetInt("n_lastPlayedStage");
        return new GameSnapshot(stage, prefs.GetInt("ch_Money_count"), prefs.GetInt("ch_Level"), unlocked, equipped,
            prefs.GetInt("_tutorialIndex"), upgrades);
    }
}
