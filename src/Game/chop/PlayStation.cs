/*
 * Adds nothing to BreakableObject, which ignores hits between a break and the restoration.
 */
namespace Brawn.Game.Chop;

public sealed class PlayStation : BreakableObject
{
}
