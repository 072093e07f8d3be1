using Brawn.Platform;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// "Quit the game?" over the pause menu or the main menu. Confirmed, the run ends as a window close ends it (the
/// frame's changes committed, the window's settings remembered, exit 0); cancelled, the menu below is back as it
/// was. The game stands still while it asks.
/// </summary>
public sealed class QuitConfirmation : MonoSingleton<QuitConfirmation>
{
    /// <summary>The full-screen panel; set in the scene.</summary>
    public CanvasGroup? panel;

    /// <summary>The card, which pops in; set in the scene.</summary>
    public Transform? card;

    private bool pausedBefore;

    public bool IsOpen => panel != null && panel.BlocksRaycasts;

    public void Open()
    {
        if (panel == null || IsOpen) return;
        pausedBefore = World.GamePaused;
        World.GamePaused = true;
        panel.BlocksRaycasts = true;
        panel.Interactable = true;
        World.Tweens.Fade(panel, 1f, PauseMenu.OpenTime).From(0f).RunWhileGamePaused();
        if (card != null)
            World.Tweens.Scale(card, 1f, PauseMenu.OpenTime).From(new Vec3(PauseMenu.ClosedScale)).SetEase(Ease.OutBack).RunWhileGamePaused();
    }

    public void Cancel()
    {
        if (panel == null || !IsOpen) return;
        panel.Alpha = 0f;
        panel.BlocksRaycasts = false;
        panel.Interactable = false;
        World.GamePaused = pausedBefore;
    }

    public void Confirm()
    {
        if (!IsOpen) return;
        World.App.Quit();
    }

    protected override void OnDestroy()
    {
        if (IsOpen) World.GamePaused = pausedBefore;
    }
}
