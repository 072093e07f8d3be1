/*
 * Adds no behaviour to BreakableObject; hit points and rewards come from the inherited fields.
 */
namespace Brawn.Game.Chop;

public sealed class Brick : BreakableObject
{
}
