using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.Game.Progression;

/// <summary>
/// Earns the achievements of the world's catalogue as their goals are met, from the statistics and the save: each
/// once, stored with the play second it came at, announced by <see cref="EarnedEvent"/> (the toast listens).
/// Cosmetic: nothing of the game reads them.
/// </summary>
public sealed class AchievementTracker : MonoSingleton<AchievementTracker>
{
    private AchievementCatalogue _catalogue = null!;
    private IntKey[] _keys = [];
    private int[] _earnedAt = [];
    private IntKey[] _upgradeLevels = [];
    private int[] _upgradeMax = [];

    /// <summary>Raised in the frame an achievement is earned, after it is stored.</summary>
    public event Action<AchievementEntry>? EarnedEvent;

    public AchievementCatalogue Catalogue => _catalogue;

    public int EarnedCount { get; private set; }

    /// <summary>The play second entry <paramref name="index"/> was earned at, or <see cref="SaveSchema.NotEarned"/>.</summary>
    public int EarnedAt(int index) => _earnedAt[index];

    public bool IsEarned(int index) => _earnedAt[index] != SaveSchema.NotEarned;

    /// <summary>The achievements of the world's items and of its upgrades, titled as their cards are.</summary>
    public static AchievementCatalogue CatalogueFor(World world) =>
        world.Services.Find<AchievementCatalogue>() ?? CatalogueFor(ItemCatalogue.For(world), UpgradeCatalogue.For(world));

    public static AchievementCatalogue CatalogueFor(ItemCatalogue items, UpgradeCatalogue upgrades) =>
        AchievementCatalogue.For(items, upgrades.Entries.Select(e => (e.Type.ToString(), e.Title)).ToArray());

    protected override void Awake()
    {
        base.Awake();
        _catalogue = CatalogueFor(World);
        var prefs = World.Prefs;
        _keys = new IntKey[_catalogue.Count];
        _earnedAt = new int[_catalogue.Count];
        for (int i = 0; i < _catalogue.Count; i++)
        {
            _keys[i] = SaveSchema.Achievement(_catalogue[i]);
            _earnedAt[i] = Math.Max(SaveSchema.NotEarned, _keys[i].Get(prefs));
            if (IsEarned(i)) EarnedCount++;
        }
        // In the catalogue's order, which the achievements' targets follow.
        var types = UpgradeCatalogue.For(World).Entries.Select(e => e.Type).ToArray();
        _upgradeLevels = new IntKey[types.Length];
        _upgradeMax = new int[types.Length];
        var balance = World.Services.Find<BalanceData>();
        for (int u = 0; u < types.Length; u++)
        {
            _upgradeLevels[u] = SaveSchema.UpgradeLevel(types[u]);
            _upgradeMax[u] = balance != null && balance.Upgrades.ContainsKey(types[u]) ? balance.Upgrade(types[u]).MaxLevel : int.MaxValue;
        }
    }

    // After the statistics have counted this frame's changes.
    protected override void LateUpdate()
    {
        var stats = GameStatistics.Instance(World);
        if (stats == null) return;
        var prefs = World.Prefs;
        for (int i = 0; i < _catalogue.Count; i++)
        {
            if (IsEarned(i) || !IsMet(_catalogue[i], stats, prefs)) continue;
            _earnedAt[i] = stats.PlaySeconds;
            _keys[i].Set(prefs, _earnedAt[i]);
            EarnedCount++;
            World.Services.Find<SessionStats>()?.Achievements.Add(new(World.Clock.TimeExact, _catalogue[i].Key));
            EarnedEvent?.Invoke(_catalogue[i]);
        }
    }

    private bool IsMet(AchievementEntry a, GameStatistics stats, IPreferenceStore prefs) => a.Goal switch
    {
        AchievementGoal.FirstBreak => a.Target < stats.ItemCount && stats.WasBroken(a.Target),
        AchievementGoal.Level => stats.HighestLevel >= a.Target,
        AchievementGoal.UpgradeMaxed => a.Target >= 0 && a.Target < _upgradeLevels.Length
            && _upgradeLevels[a.Target].Get(prefs) >= _upgradeMax[a.Target],
        AchievementGoal.Chops => stats.Chops >= a.Target,
        AchievementGoal.OfflineHours => stats.LongestAwayHours >= a.Target,
        AchievementGoal.EveryItem => SaveSchema.NextItem.Get(prefs) >= a.Target && EveryItemUnlocked(prefs, a.Target),
        _ => false,
    };

    private static bool EveryItemUnlocked(IPreferenceStore prefs, int items)
    {
        for (int i = 0; i < items; i++)
            if (!GameLimits.IsBought(SaveSchema.ItemState(i).Get(prefs))) return false;
        return true;
    }
}
