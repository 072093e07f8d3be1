/*
 * Receives a click when press and release resolve to this handler.
 */
namespace Brawn.Platform.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
