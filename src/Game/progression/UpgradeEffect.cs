namespace Brawn.Game.Progression;

/// <summary>
/// What a level of an upgrade does to the game. <paramref name="value"/> is the entry at <paramref name="level"/>
/// of the upgrade's value table; <paramref name="last"/> says it is the table's last entry. Called by
/// <paramref name="effects"/> for the saved level before the first frame and for each level the moment it is bought.
/// </summary>
public delegate void UpgradeEffect(ChopUpgradeController effects, int level, float value, bool last);
