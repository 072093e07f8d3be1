using Brawn.Platform;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// A card over the menus (settings, saves, a question): it pops in, takes every tap while it is open, and stands the
/// game still meanwhile, as the pause menu does; closing gives back the pause the game had before. Esc presses its
/// back button.
/// </summary>
public abstract class OverlayPanel : Component
{
    /// <summary>The full-screen panel; set in the scene.</summary>
    public CanvasGroup? panel;

    /// <summary>The card, which pops in; set in the scene.</summary>
    public Transform? card;

    /// <summary>The button that closes it (BACK, CANCEL), which Esc presses; set in the scene.</summary>
    public Button? backButton;

    private bool pausedBefore;

    public bool IsOpen => panel != null && panel.BlocksRaycasts;

    // Its buttons answer while the game stands still.
    protected override bool RunsWhileGamePaused => true;

    public virtual void Open()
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

    public virtual void Close()
    {
        if (panel == null || !IsOpen) return;
        panel.Alpha = 0f;
        panel.BlocksRaycasts = false;
        panel.Interactable = false;
        World.GamePaused = pausedBefore;
    }

    protected override void OnDestroy()
    {
        if (IsOpen) World.GamePaused = pausedBefore;
    }

    /// <summary>The stage's panel of that kind; there is one of each.</summary>
    public static T? Of<T>(World world) where T : OverlayPanel => world.FindFirst<T>(includeInactive: true);
}
