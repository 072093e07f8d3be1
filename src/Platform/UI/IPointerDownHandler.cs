/*
 * Receives the press, found by walking up from the hit widget.
 */
namespace Brawn.Platform.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
