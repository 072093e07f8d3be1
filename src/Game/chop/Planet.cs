/*
 * Adds no members; space scenery and harder-flying chips depend on playsInSpace and isPlanet, not
 * on this type.
 */
namespace Brawn.Game.Chop;

public sealed class Planet : LargeBreakableObject
{
}
