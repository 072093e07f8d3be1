/*
 * Takes all behaviour from BreakableObject, so changes there apply here too.
 */
namespace Brawn.Game.Chop;

public sealed class Shield : BreakableObject
{
}
