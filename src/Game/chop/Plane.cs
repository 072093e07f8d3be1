/*
 * Adds nothing to LargeBreakableObject, whose AnimateObject starts a rise only while scaling_up is
 * false.
 */
namespace Brawn.Game.Chop;

public sealed class Plane : LargeBreakableObject
{
}
