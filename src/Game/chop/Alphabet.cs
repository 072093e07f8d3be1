/*
 * Breaks and restores wholly through BreakableObject; the isLarge field, not this type, decides
 * whether it grows in.
 */
namespace Brawn.Game.Chop;

public sealed class Alphabet : BreakableObject
{
}
