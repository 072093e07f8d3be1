/*
 * Relies wholly on BreakableObject for behaviour, contributing just a distinct type.
 */
namespace Brawn.Game.Chop;

public sealed class WoodenBox : BreakableObject
{
}
