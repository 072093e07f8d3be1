using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// On the full-screen element that takes the touches meant for the game, below the buttons and panels:
/// hands its presses and releases to the input manager.
/// </summary>
public sealed class TouchSurface : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData data) => InputManager.Instance(World)?.OnPointerDown(data.PointerId);

    public void OnPointerUp(PointerEventData data) => InputManager.Instance(World)?.OnPointerUp();
}
