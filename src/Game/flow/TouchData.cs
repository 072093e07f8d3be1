namespace Brawn.Game.Flow;

/// <summary>
/// One tracked touch, in screen widths (x 0..1 across, y 0..height/width up, z 0), so that drags mean
/// the same on every screen. All zero while no finger is tracked.
/// </summary>
public readonly record struct TouchData(Vec3 initialPos, Vec3 currentPos, Vec3 absoluteDelta, Vec3 frameDelta);
