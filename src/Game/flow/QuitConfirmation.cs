using Brawn.Platform;

namespace Brawn.Game.Flow;

/// <summary>
/// "Quit the game?" over the pause menu or the main menu. Confirmed, the run ends as a window close ends it (the
/// frame's changes committed, the window's settings remembered, exit 0); cancelled, the menu below is back as it
/// was. The game stands still while it asks.
/// </summary>
public sealed class QuitConfirmation : OverlayPanel
{
    /// <summary>The stage's quit question.</summary>
    public static QuitConfirmation? Instance(World world) => Of<QuitConfirmation>(world);

    public void Cancel() => Close();

    public void Confirm()
    {
        if (!IsOpen) return;
        World.App.Quit();
    }
}
