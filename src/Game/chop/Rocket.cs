/*
 * Behaves entirely as its base LargeBreakableObject does, differing only in type.
 */
namespace Brawn.Game.Chop;

public sealed class Rocket : LargeBreakableObject
{
}
