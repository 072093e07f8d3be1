namespace Brawn.Game.Progression;

/// <summary>
/// One achievement: cosmetic, earned once, kept in the save under <see cref="Key"/> with the play time it was earned.
/// </summary>
/// <param name="Key">The save key's name; saves on players' disks use it, so never rename one.</param>
/// <param name="Title">What the toast and the panel call it.</param>
/// <param name="Hint">What the panel says of a locked one: how to earn it.</param>
public sealed record AchievementEntry(string Key, string Title, string Hint, AchievementGoal Goal, int Target);
