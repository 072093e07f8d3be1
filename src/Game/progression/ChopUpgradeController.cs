using System.Globalization;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Platform.UI;

namespace Brawn.Game.Progression;

/// <summary>
/// Turns the four upgrade levels into their effects: each level is an index into its value table, the value goes
/// to the component that uses it, and the button's description shows the present and the next value. The saved
/// levels are applied before the first frame, each new one the moment it is bought.
/// </summary>
public sealed class ChopUpgradeController : MonoSingleton<ChopUpgradeController>
{
    public const string MaxText = "MAX";

    /// <summary>Body-shape weight per chop-power level, above the model's own.</summary>
    public const float BlendPerLevel = 4f;

    public UpgradeButton? stamina_button;
    public UpgradeButton? chop_power_button;
    public UpgradeButton? offline_in_button;
    public UpgradeButton? auto_chop_button;

    public Label? stamina_description;
    public Label? power_description;
    public Label? offline_description;
    public Label? auto_chop_description;

    // Level n reads entry n; level 0 is what a new player has, so each table is one longer than its prices.
    public float[] stamina_values = [];
    public int[] chop_values = [];
    public float[] offline_income_multiplier = [];
    public float[] auto_chop_value = [];

    /// <summary>Chop power is at the last entry of its table.</summary>
    public bool muscle;

    private UpgradeButtonDelegate? onStamina, onChopPower, onOfflineIncome, onAutoChop;

    protected override void Start()
    {
        var upgrades = UpgradeManager.Instance(World);
        stamina_button = upgrades?.GetButton(UpgradeType.Stamina);
        chop_power_button = upgrades?.GetButton(UpgradeType.ChopPower);
        offline_in_button = upgrades?.GetButton(UpgradeType.OfflineIncome);
        auto_chop_button = upgrades?.GetButton(UpgradeType.AutoChop);

        stamina_description = DescriptionOf(stamina_button);
        power_description = DescriptionOf(chop_power_button);
        offline_description = DescriptionOf(offline_in_button);
        auto_chop_description = DescriptionOf(auto_chop_button);

        onStamina = UpgradeStamina;
        onChopPower = UpgradeChopPower;
        onOfflineIncome = UpgradeOfflineIncome;
        onAutoChop = UpgradeAutoChop;
        if (stamina_button != null) stamina_button.UpgradeLeveledUpEvent += onStamina;
        if (chop_power_button != null) chop_power_button.UpgradeLeveledUpEvent += onChopPower;
        if (offline_in_button != null) offline_in_button.UpgradeLeveledUpEvent += onOfflineIncome;
        if (auto_chop_button != null) auto_chop_button.UpgradeLeveledUpEvent += onAutoChop;

        SetUpgrades();
    }

    protected override void OnDestroy()
    {
        if (stamina_button != null) stamina_button.UpgradeLeveledUpEvent -= onStamina;
        if (chop_power_button != null) chop_power_button.UpgradeLeveledUpEvent -= onChopPower;
        if (offline_in_button != null) offline_in_button.UpgradeLeveledUpEvent -= onOfflineIncome;
        if (auto_chop_button != null) auto_chop_button.UpgradeLeveledUpEvent -= onAutoChop;
    }

    /// <summary>Applies the four saved levels.</summary>
    public void SetUpgrades()
    {
        UpgradeStamina(SavedLevel(stamina_button));
        UpgradeChopPower(SavedLevel(chop_power_button));
        UpgradeOfflineIncome(SavedLevel(offline_in_button));
        UpgradeAutoChop(SavedLevel(auto_chop_button));
    }

    private void UpgradeStamina(int index)
    {
        if (!Fit(ref index, stamina_values.Length)) return;
        SetDescription(stamina_description, stamina_values, index, "", Float);
        StaminaController.Instance(World)?.ChangeStaminaLimit(stamina_values[index]);
        PlayerController.Instance(World)?.ResetRedLimit();
    }

    private void UpgradeChopPower(int index)
    {
        if (!Fit(ref index, chop_values.Length)) return;
        muscle = index == chop_values.Length - 1;
        // Nothing undoes the muscle body: levels only rise.
        if (muscle) PlayerController.Instance(World)?.SetMuscle();
        SetDescription(power_description, chop_values, index, "", Int);
        var stats = PlayerStats.Instance(World);
        if (stats != null) stats.current_chop_power = chop_values[index];
        PlayerBMController.Instance(World)?.SetBlendValue(index > 0 ? BlendPerLevel * index : 0f);
    }

    private void UpgradeOfflineIncome(int index)
    {
        if (!Fit(ref index, offline_income_multiplier.Length)) return;
        SetDescription(offline_description, offline_income_multiplier, index, "x", Float);
        var offline = OfflineIncome.Instance(World);
        if (offline != null) offline.offline_income_multiplier = offline_income_multiplier[index];
    }

    private void UpgradeAutoChop(int index)
    {
        if (!Fit(ref index, auto_chop_value.Length)) return;
        SetDescription(auto_chop_description, auto_chop_value, index, "s", Float);
        // The reload value only: a countdown under way keeps its remaining time.
        var auto = AutoChopmanager.Instance(World);
        if (auto != null) auto.max_auto_delay = auto_chop_value[index];
    }

    /// <summary>The text for a level: present and next value, or "MAX" when the table has no next entry.</summary>
    private static string Describe<T>(T[] table, int index, string unit, Func<T, string> format) =>
        index + 1 < table.Length
            ? format(table[index]) + unit + " > " + format(table[index + 1]) + unit
            : MaxText;

    private static void SetDescription<T>(Label? label, T[] table, int index, string unit, Func<T, string> format)
    {
        if (label != null && label.IsAlive) label.Text = Describe(table, index, unit, format);
    }

    private static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private int SavedLevel(UpgradeButton? button) =>
        button != null && button.IsAlive ? SaveSchema.UpgradeLevel(button.upgradeType).Get(World.Prefs) : 0;

    /// <summary>
    /// An empty table has nothing to apply. A stored level past the table's end (the table was shortened since)
    /// applies its last entry, as the button itself stops at its last price.
    /// </summary>
    private static bool Fit(ref int index, int length)
    {
        if (length == 0) return false;
        index = Math.Clamp(index, 0, length - 1);
        return true;
    }

    /// <summary>The first label in the button's own hierarchy, the button first, active objects only.</summary>
    private static Label? DescriptionOf(UpgradeButton? button) =>
        button != null && button.IsAlive ? button.SceneObject.GetComponentInChildren<Label>() : null;
}
