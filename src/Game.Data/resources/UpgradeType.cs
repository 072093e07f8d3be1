namespace Brawn.Game.Resources;

/// <summary>The four levelled upgrades. The name is part of the level's preference key, so never rename a value.</summary>
public enum UpgradeType
{
    Stamina = 0,
    ChopPower = 1,
    OfflineIncome = 2,
    AutoChop = 3,
}
