namespace Brawn.Game.Scenes.Balance;

/// <summary>
/// One upgrade's prices and effects. <see cref="Prices"/>[n] buys level n + 1; <see cref="Values"/>[n] is the
/// effect at level n, so there is one value more than prices (level 0 is what a new player has).
/// </summary>
public sealed record UpgradeBalance(IReadOnlyList<int> Prices, IReadOnlyList<float> Values)
{
    public int MaxLevel => Prices.Count;
}
