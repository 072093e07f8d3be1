using Brawn.Game.Flow;

namespace Brawn.Game.Chop;

/// <summary>Marks the character's striking hand; the animation control and the auto chopper find it among their children.</summary>
public sealed class HandCollisionScript : MonoSingleton<HandCollisionScript>
{
}
