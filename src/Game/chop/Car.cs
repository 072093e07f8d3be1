/*
 * Adds no members; the inherited overrideValue and overrideTime set the height and length of the
 * rise.
 */
namespace Brawn.Game.Chop;

public sealed class Car : LargeBreakableObject
{
}
