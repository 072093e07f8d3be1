/*
 * Adds no members to BreakableObject, whose RestoreState refills the hit points from
 * breakable_max_hp.
 */
namespace Brawn.Game.Chop;

public sealed class Hugi : BreakableObject
{
}
