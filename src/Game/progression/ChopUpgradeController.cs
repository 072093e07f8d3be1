using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Platform.UI;

namespace Brawn.Game.Progression;

/// <summary>
/// Turns the upgrade levels into their effects: each level is an index into its upgrade's value table, the
/// catalogue's effect carries the value to the component that uses it, and the button's description shows the
/// present and the next value. The saved levels are applied before the first frame, each new one the moment it is
/// bought. Which upgrades there are, and what each does, is the world's <see cref="UpgradeCatalogue"/>; the named
/// fields below are the game's four.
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
    public float[] stamina_values { get => Values(UpgradeType.Stamina); set => SetValues(UpgradeType.Stamina, value); }
    public int[] chop_values { get => Array.ConvertAll(Values(UpgradeType.ChopPower), v => (int)v); set => SetValues(UpgradeType.ChopPower, Array.ConvertAll(value, v => (float)v)); }
    public float[] offline_income_multiplier { get => Values(UpgradeType.OfflineIncome); set => SetValues(UpgradeType.OfflineIncome, value); }
    public float[] auto_chop_value { get => Values(UpgradeType.AutoChop); set => SetValues(UpgradeType.AutoChop, value); }

    /// <summary>Chop power is at the last entry of its table.</summary>
    public bool muscle;

    private readonly Dictionary<UpgradeType, float[]> values = new();
    private readonly List<Slot> slots = new();

    /// <summary>One upgrade of the catalogue as this stage sells it: its button, its description and the handler on the button.</summary>
    internal sealed record Slot(UpgradeEntry Entry, UpgradeButton? Button, Label? Description, UpgradeButtonDelegate OnLevel);

    /// <summary>The value table of one upgrade, level n at entry n; empty when none was given.</summary>
    public float[] Values(UpgradeType type) => values.TryGetValue(type, out var table) ? table : [];

    public void SetValues(UpgradeType type, float[] table) => values[type] = table;

    protected override void Start()
    {
        var upgrades = UpgradeManager.Instance(World);
        foreach (var entry in UpgradeCatalogue.For(World).Entries)
        {
            var button = upgrades?.GetButton(entry.Type);
            var description = DescriptionOf(button);
            var slot = new Slot(entry, button, description, level => Apply(entry, description, level));
            slots.Add(slot);
            if (button != null) button.UpgradeLeveledUpEvent += slot.OnLevel;
        }
        stamina_button = ButtonOf(UpgradeType.Stamina);
        chop_power_button = ButtonOf(UpgradeType.ChopPower);
        offline_in_button = ButtonOf(UpgradeType.OfflineIncome);
        auto_chop_button = ButtonOf(UpgradeType.AutoChop);
        stamina_description = DescriptionOf(UpgradeType.Stamina);
        power_description = DescriptionOf(UpgradeType.ChopPower);
        offline_description = DescriptionOf(UpgradeType.OfflineIncome);
        auto_chop_description = DescriptionOf(UpgradeType.AutoChop);

        SetUpgrades();
    }

    protected override void OnDestroy()
    {
        foreach (var slot in slots)
            if (slot.Button != null) slot.Button.UpgradeLeveledUpEvent -= slot.OnLevel;
    }

    /// <summary>Applies every saved level, in the catalogue's order.</summary>
    public void SetUpgrades()
    {
        foreach (var slot in slots) Apply(slot.Entry, slot.Description, SavedLevel(slot.Button));
    }

    private void Apply(UpgradeEntry entry, Label? description, int index)
    {
        var table = Values(entry.Type);
        if (!Fit(ref index, table.Length)) return;
        if (description != null && description.IsAlive) description.Text = Describe(entry, table, index);
        entry.Effect(this, index, table[index], index == table.Length - 1);
    }

    /// <summary>The text for a level: present and next value, or "MAX" when the table has no next entry.</summary>
    private static string Describe(UpgradeEntry entry, float[] table, int index) =>
        index + 1 < table.Length
            ? Format(entry, table[index]) + entry.Unit + " > " + Format(entry, table[index + 1]) + entry.Unit
            : MaxText;

    private static string Format(UpgradeEntry entry, float value) =>
        entry.Rule.Whole ? ((int)value).ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    private UpgradeButton? ButtonOf(UpgradeType type) => slots.Find(s => s.Entry.Type == type)?.Button;

    private Label? DescriptionOf(UpgradeType type) => slots.Find(s => s.Entry.Type == type)?.Description;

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
