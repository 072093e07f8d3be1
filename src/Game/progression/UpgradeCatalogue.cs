using Brawn.Game.Chop;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;

namespace Brawn.Game.Progression;

/// <summary>
/// The upgrades a game sells, in the upgrade menu's order, each named once with its title, the rule for its values
/// and its effect. The upgrade cards, the upgrade effects and the balance checks read it. A world sells
/// <see cref="Standard"/> unless it was given another one as a service (with a balance read for its rules).
/// </summary>
public sealed class UpgradeCatalogue
{
    private readonly UpgradeEntry[] _entries;

    /// <summary>
    /// The game's four upgrades. An upgrade's type names its save key and its balance entry: add new types after the
    /// last, never rename one.
    /// </summary>
    public static UpgradeCatalogue Standard { get; } = new(
    [
        new(UpgradeRule.StaminaValues, "STAMINA", "", ApplyStamina),
        new(UpgradeRule.ChopPowerValues, "CHOP POWER", "", ApplyChopPower),
        new(UpgradeRule.OfflineIncomeValues, "OFFLINE INCOME", "x", ApplyOfflineIncome),
        new(UpgradeRule.AutoChopValues, "AUTO CHOP", "s", ApplyAutoChop),
    ]);

    /// <summary>Throws <see cref="ArgumentException"/> for an empty list, a title left empty, or a type sold twice.</summary>
    public UpgradeCatalogue(IEnumerable<UpgradeEntry> entries)
    {
        _entries = entries.ToArray();
        if (_entries.Length == 0) throw new ArgumentException("A catalogue holds at least one upgrade.", nameof(entries));
        var types = new HashSet<UpgradeType>();
        foreach (var entry in _entries)
        {
            if (string.IsNullOrWhiteSpace(entry.Title)) throw new ArgumentException($"The upgrade {entry.Type} needs a title.", nameof(entries));
            if (!types.Add(entry.Type)) throw new ArgumentException($"The upgrade {entry.Type} is listed twice.", nameof(entries));
        }
        Rules = _entries.Select(e => e.Rule).ToArray();
    }

    public IReadOnlyList<UpgradeEntry> Entries => _entries;

    /// <summary>The rules to read a balance file with, in the catalogue's order.</summary>
    public IReadOnlyList<UpgradeRule> Rules { get; }

    /// <summary>The catalogue <paramref name="world"/> was given, else the standard one.</summary>
    public static UpgradeCatalogue For(World world) => world.Services.Find<UpgradeCatalogue>() ?? Standard;

    // The standard effects.

    /// <summary>The limit becomes both the maximum and the current stamina; the player's red tint relaxes.</summary>
    private static void ApplyStamina(ChopUpgradeController effects, int level, float value, bool last)
    {
        StaminaController.Instance(effects.World)?.ChangeStaminaLimit(value);
        PlayerController.Instance(effects.World)?.ResetRedLimit();
    }

    /// <summary>The chop's damage; the body grows with each level and turns muscular at the last.</summary>
    private static void ApplyChopPower(ChopUpgradeController effects, int level, float value, bool last)
    {
        effects.muscle = last;
        // Nothing undoes the muscle body: levels only rise.
        if (last) PlayerController.Instance(effects.World)?.SetMuscle();
        var stats = PlayerStats.Instance(effects.World);
        if (stats != null) stats.current_chop_power = value;
        PlayerBMController.Instance(effects.World)?.SetBlendValue(level > 0 ? ChopUpgradeController.BlendPerLevel * level : 0f);
    }

    private static void ApplyOfflineIncome(ChopUpgradeController effects, int level, float value, bool last)
    {
        var offline = OfflineIncome.Instance(effects.World);
        if (offline != null) offline.offline_income_multiplier = value;
    }

    /// <summary>The reload value only: a countdown under way keeps its remaining time.</summary>
    private static void ApplyAutoChop(ChopUpgradeController effects, int level, float value, bool last)
    {
        var auto = AutoChopmanager.Instance(effects.World);
        if (auto != null) auto.max_auto_delay = value;
    }
}
