using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// A full-screen panel over the game and its menus (the records, the completion screen): shown at once with its
/// contents filled in, closed by its close button or Esc. It answers while the game is paused, since the pause
/// menu opens some of them.
/// </summary>
public abstract class OverlayPanel : Component
{
    /// <summary>The panel's group; set in the scene.</summary>
    public CanvasGroup? panel;

    public bool IsOpen => panel != null && panel.BlocksRaycasts;

    protected override bool RunsWhileGamePaused => true;

    public void Open()
    {
        if (panel == null) return;
        Refresh();
        SetVisible(true);
        Opened();
    }

    public void Close()
    {
        if (!IsOpen) return;
        SetVisible(false);
        Closed();
    }

    /// <summary>Fills the panel's texts from the game's present state.</summary>
    public abstract void Refresh();

    protected virtual void Opened() { }

    protected virtual void Closed() { }

    private void SetVisible(bool visible)
    {
        panel!.Alpha = visible ? 1f : 0f;
        panel.BlocksRaycasts = visible;
        panel.Interactable = visible;
    }
}
