/*
 * Pays rewards through ChopManager.PayInCoins into a CounterFixture counter, comparing the objects
 * spawned at once with the changes announced after landing.
 */
using Brawn.Game.Chop;

namespace Brawn.Game.Tests.Resources;

/// <summary>A reward flies in as a bounded number of coins, and pays exactly its amount.</summary>
public class RewardCoinTests
{
    [Theory]
    [InlineData(10, 10)]
    [InlineData(30, 30)]
    [InlineData(31, 30)]
    [InlineData(7400, 30)]
    public void A_reward_pays_exactly_its_amount_with_at_most_thirty_coins(int reward, int coins)
    {
        var f = new CounterFixture();
        int start = f.Counter.GetResource();
        int objectsBefore = f.World.LiveObjectCount;
        ChopManager.PayInCoins(f.Counter, reward, new Vec3(0, 0, 5));
        Assert.Equal(coins, f.World.LiveObjectCount - objectsBefore);
        // 120 frames are two seconds, enough for the coins to land; with 31 in 30 coins, one
        // credit must exceed 1.
        for (int i = 0; i < 120; i++) f.World.Step(f.Dt);
        Assert.Equal(start + reward, f.Counter.GetResource());
        Assert.Equal(coins, f.Changes.Count);
    }
}
