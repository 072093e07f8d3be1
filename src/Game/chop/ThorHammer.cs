/*
 * Adds nothing to BreakableObject except a separate, sealed type.
 */
namespace Brawn.Game.Chop;

public sealed class ThorHammer : BreakableObject
{
}
