/*
 * Adds no members; the inherited playerplatform is switched off by a break only when isLarge is
 * set.
 */
namespace Brawn.Game.Chop;

public sealed class House : LargeBreakableObject
{
}
