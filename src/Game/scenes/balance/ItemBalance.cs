namespace Brawn.Game.Scenes.Balance;

/// <summary>One breakable item of the inventory, in unlock order.</summary>
/// <param name="Class">The breakable-object class that plays it, such as "WoodenBox" or "Car".</param>
/// <param name="Price">Money to unlock it; the first item is given on the first run.</param>
/// <param name="RestorationCooldown">Seconds from its break to its return, during which the attacks pause.</param>
public sealed record ItemBalance(
    string Name, string Class, bool IsLarge, int Price, float HitPoints, int MoneyReward, int XpReward, float RestorationCooldown);
