using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Platform.Services;

namespace Brawn.Game.Resources;

/// <summary>Reports purchases to the analytics services. Fire and forget: a failing service never stops a purchase.</summary>
public sealed class EventManager : MonoSingleton<EventManager>
{
    /// <summary>An upgrade was bought: <paramref name="buttonID"/> is the upgrade's number, <paramref name="level"/> the level reached.</summary>
    public void PlayerUpgraded(int buttonID, int level)
    {
        Send(() => World.GameAnalytics.DesignEvent("ch_PlayerUpgraded", new Dictionary<string, object>
        {
            ["upgrade_button"] = buttonID.ToString(CultureInfo.InvariantCulture),
            ["upgrade_button_level"] = level.ToString(CultureInfo.InvariantCulture),
        }, mergeFields: false));
        Send(() =>
        {
            var cloud = World.CloudServices;
            cloud.LogEvent(cloud.SelectContentEventName,
                new AnalyticsParameter("upgrade_button", (long)buttonID),
                new AnalyticsParameter("upgrade_button_level", (long)level));
        });
    }

    /// <summary>An item was bought; the inventory passes its index.</summary>
    public void ItemUnlock(float itemId)
    {
        Send(() => World.GameAnalytics.DesignEvent("ch_itemUnlock", itemId));
        Send(() => World.CloudServices.LogEvent("ch_itemUnlock", new AnalyticsParameter("itemUnlock", (double)itemId)));
    }

    private void Send(Action call)
    {
        try { call(); }
        catch (Exception ex) { World.Log.Error("EventManager: analytics call failed: " + ex.Message); }
    }
}
