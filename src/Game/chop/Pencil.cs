/*
 * Adds nothing to BreakableObject; with 95 of 100 hit points left, CalculateState keeps the
 * current model.
 */
namespace Brawn.Game.Chop;

public sealed class Pencil : BreakableObject
{
}
