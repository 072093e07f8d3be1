namespace Brawn.Game.Progression;

/// <summary>What an achievement asks of the player; its <see cref="AchievementEntry.Target"/> says how much or which.</summary>
public enum AchievementGoal
{
    /// <summary>Break the item at index Target once.</summary>
    FirstBreak,

    /// <summary>Reach level Target.</summary>
    Level,

    /// <summary>Bring the upgrade (an <c>UpgradeType</c> as int) Target to its last level.</summary>
    UpgradeMaxed,

    /// <summary>Chop Target times, by hand and automatically together.</summary>
    Chops,

    /// <summary>Collect offline income for Target hours away in one go.</summary>
    OfflineHours,

    /// <summary>Unlock every item.</summary>
    EveryItem,
}
