/*
 * Gives InputManager's start, continue and end events one shared handler signature.
 */
namespace Brawn.Game.Flow;

public delegate void TouchDelegate(TouchData data);
