/*
 * Inherits everything from LargeBreakableObject and overrides nothing; only the type is distinct.
 */
namespace Brawn.Game.Chop;

public sealed class Ship : LargeBreakableObject
{
}
