/*
 * Calls EventManager directly in an UpgradeFixture world and reads from the fixture's EffectLog,
 * which plays both analytics services, what each of them received.
 */
using Brawn.Game.Resources;
using Brawn.Platform.Services;

namespace Brawn.Game.Tests.Upgrades;

public class EventManagerTests
{
    [Fact]
    public void PlayerUpgraded_SendsTheButtonAndLevel_AsTextToGameAnalytics_AndAsIntegersToCloudServices()
    {
        var f = new UpgradeFixture();
        EventManager.Instance(f.World)!.PlayerUpgraded(3, 12);

        var design = Assert.Single(f.Log.DesignFields);
        Assert.Equal("ch_PlayerUpgraded", design.Id);
        Assert.Equal(new Dictionary<string, object> { ["upgrade_button"] = "3", ["upgrade_button_level"] = "12" }, design.Fields);
        Assert.False(design.Merge);

        var cloud = Assert.Single(f.Log.CloudEvents);
        // Matches the name EffectLog hands out in SelectContentEventName, so the two texts must
        // change together.
        Assert.Equal("select_content", cloud.Name);
        Assert.Equal([new AnalyticsParameter("upgrade_button", 3L), new AnalyticsParameter("upgrade_button_level", 12L)], cloud.Parameters);
    }

    [Fact]
    public void ItemUnlock_SendsTheIndexAsAValue()
    {
        var f = new UpgradeFixture();
        EventManager.Instance(f.World)!.ItemUnlock(4f);

        // One call reaches both services under the same id: 4 arrives here as the event's value,
        // and below as a parameter holding the double 4.0.
        Assert.Equal([("ch_itemUnlock", 4f)], f.Log.DesignValues);
        var cloud = Assert.Single(f.Log.CloudEvents);
        Assert.Equal("ch_itemUnlock", cloud.Name);
        Assert.Equal([new AnalyticsParameter("itemUnlock", 4.0)], cloud.Parameters);
    }
}
