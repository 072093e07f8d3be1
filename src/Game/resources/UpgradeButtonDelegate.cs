namespace Brawn.Game.Resources;

/// <summary>An upgrade was bought: the level just reached.</summary>
public delegate void UpgradeButtonDelegate(int currentUpgradeLevel);
