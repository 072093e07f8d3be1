namespace Brawn.Platform.UI;

/// <summary>What the event system knows about a pointer when it delivers an event.</summary>
public readonly record struct PointerEventData(int PointerId, Vec2 Position);
