namespace Brawn.Platform.UI;

/// <summary>Marks a scene as taking user-interface input; without a live one, pointers reach nothing.</summary>
public sealed class EventSystem : Component
{
}
