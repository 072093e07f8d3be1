namespace Brawn.Game;

/// <summary>
/// The play time counted before this launch outside the save (the backups' running total), given by the launcher as
/// a world service: a save from before the statistics starts its play time from it.
/// </summary>
public sealed record EarlierPlayTime(double Seconds);
