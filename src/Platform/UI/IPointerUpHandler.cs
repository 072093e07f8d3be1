/*
 * Tells the component that took the press where the finger lifted.
 */
namespace Brawn.Platform.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
