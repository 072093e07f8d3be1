using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;

namespace Brawn.Game.Progression;

/// <summary>
/// One upgrade of an <see cref="UpgradeCatalogue"/>. Its prices and values are in the balance file under its type's
/// name ("upgrades.Stamina"), checked by <see cref="Rule"/>; its level is saved under "n_" + that name + "level".
/// </summary>
/// <param name="Rule">What its values must be; names the upgrade's type.</param>
/// <param name="Title">The card's title in the upgrade menu.</param>
/// <param name="Unit">Written after each value in the card's description ("x" for 1.5x, "s" for seconds).</param>
/// <param name="Effect">What a level does to the game.</param>
public sealed record UpgradeEntry(UpgradeRule Rule, string Title, string Unit, UpgradeEffect Effect)
{
    public UpgradeType Type => Rule.Type;
}
