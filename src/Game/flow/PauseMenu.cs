using Brawn.Platform;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The pause menu: while it is open the game stands still (the world's game pause: no chop, no countdown, no
/// refill, no debris; the clock's scale is never touched), and resuming carries on from that very frame. It offers
/// what a player means to do from here: resume, go on to the next stage, go back to the main menu, or quit.
/// </summary>
public sealed class PauseMenu : MonoSingleton<PauseMenu>
{
    public const float OpenTime = 0.2f;
    public const float ClosedScale = 0.9f;

    /// <summary>The full-screen panel; set in the scene.</summary>
    public CanvasGroup? panel;

    /// <summary>The title and buttons, which pop in as the panel opens; set in the scene.</summary>
    public Transform? content;

    public bool IsOpen => panel != null && panel.BlocksRaycasts;

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (panel == null || IsOpen) return;
        World.GamePaused = true;
        panel.BlocksRaycasts = true;
        panel.Interactable = true;
        // The menu's own animation runs on while the game is paused.
        World.Tweens.Fade(panel, 1f, OpenTime).From(0f).RunWhileGamePaused();
        if (content != null)
            World.Tweens.Scale(content, 1f, OpenTime).From(new Vec3(ClosedScale)).SetEase(Ease.OutBack).RunWhileGamePaused();
    }

    public void Close()
    {
        if (panel == null || !IsOpen) return;
        panel.Alpha = 0f;
        panel.BlocksRaycasts = false;
        panel.Interactable = false;
        World.GamePaused = false;
    }

    /// <summary>The success panel follows, whose CONTINUE goes on to the next stage's scenery.</summary>
    public void NextStage()
    {
        Close();
        GameManager.Instance(World)?.EndGame(true);
    }

    public void MainMenu()
    {
        Close();
        CanvasManager.Instance(World)?.OnTapMainMenu();
    }

    public void Quit() => QuitConfirmation.Instance(World)?.Open();

    // The stage going away with the menu open must not leave the next one paused.
    protected override void OnDestroy()
    {
        if (IsOpen) World.GamePaused = false;
    }
}
