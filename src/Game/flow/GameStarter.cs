using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>The start surface: the first tap after a stage is loaded starts the level, later taps do nothing.</summary>
public sealed class GameStarter : Component, IPointerDownHandler
{
    public bool ready;

    protected override void Start() => ready = true;

    public void OnPointerDown(PointerEventData data)
    {
        if (!ready) return;
        ready = false;
        GameManager.Instance(World)?.StartGame();
    }
}
