/*
 * Adds nothing to LargeBreakableObject; isLarge must still be set, because ChopManager tests that
 * field and not the type.
 */
namespace Brawn.Game.Chop;

public sealed class Building : LargeBreakableObject
{
}
