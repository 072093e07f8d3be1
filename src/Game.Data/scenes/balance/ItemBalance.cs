namespace Brawn.Game.Scenes.Balance;

/// <summary>The numbers of one item of the catalogue, in unlock order.</summary>
/// <param name="Item">The catalogue's entry the numbers are for.</param>
/// <param name="Price">Money to unlock it; the first item is given on the first run.</param>
/// <param name="RestorationCooldown">Seconds from its break to its return, during which the attacks pause.</param>
public sealed record ItemBalance(ItemEntry Item, int Price, float HitPoints, int MoneyReward, int XpReward, float RestorationCooldown)
{
    public string Name => Item.DisplayName;

    /// <summary>The item's key, as the balance file names it, such as "WoodenBox" or "Car".</summary>
    public string Class => Item.Key;

    public bool IsLarge => Item.IsLarge;
}
