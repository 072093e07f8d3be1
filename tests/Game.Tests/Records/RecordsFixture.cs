using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Game.Tests.Support;
using Brawn.Platform.Persistence;

namespace Brawn.Game.Tests.Records;

/// <summary>Stage 1 of the real game on a save prepared beforehand: the records' components, panels and the hero.</summary>
internal sealed class RecordsFixture : IDisposable
{
    public const int LastItem = 14;

    public RecordsFixture(Action<MemoryPreferenceStore>? save = null, double earlierPlaySeconds = -1)
    {
        Prefs = new MemoryPreferenceStore();
        SaveSchema.TutorialStep.Set(Prefs, 4);
        save?.Invoke(Prefs);
        Game = new GameWorld(prefs: Prefs);
        if (earlierPlaySeconds >= 0) Game.World.Services.Set(new EarlierPlayTime(earlierPlaySeconds));
        Game.Open(1);
        Game.Step(2);
    }

    /// <summary>Every item bought, the last one in play and never broken: the save of a player about to finish.</summary>
    public static void AtTheLastItem(MemoryPreferenceStore prefs, int money = 0)
    {
        for (int i = 0; i < LastItem; i++) SaveSchema.ItemState(i).Set(prefs, GameLimits.ItemStateOwned);
        SaveSchema.ItemState(LastItem).Set(prefs, GameLimits.ItemStateEquipped);
        SaveSchema.NextItem.Set(prefs, LastItem + 1);
        // A save of this version: the last item's first break is still to come.
        SaveSchema.PlaySeconds.Set(prefs, 4000);
        SaveSchema.ResourceCount(Brawn.Game.Resources.ResourceType.Money).Set(prefs, money);
    }

    public MemoryPreferenceStore Prefs { get; }
    public GameWorld Game { get; }
    public Platform.World World => Game.World;
    public GameStatistics Stats => GameStatistics.Instance(World)!;
    public AchievementTracker Tracker => AchievementTracker.Instance(World)!;
    public LookWardrobe Wardrobe => LookWardrobe.Instance(World)!;
    public RecordScreens Screens => World.Services.Find<RecordScreens>()!;

    /// <summary>Chops until the object in play breaks (a blow strong enough for any object), then lets it come back.</summary>
    public void BreakOnce(bool auto = false)
    {
        var player = PlayerStats.Instance(World)!;
        player.current_chop_power = 1e9f;
        player.OnChop(auto);
        Game.RunFor(20f);
    }

    public void Dispose() => Game.Dispose();
}
