namespace Brawn.Platform.Raylib;

/// <summary>
/// Turns the window's minimised and focus states into the world's pause calls (the app going to the background and
/// coming back, as offline income and analytics hear it). The game plays on either way: a window that only lost
/// focus is still seen and drawn; a minimised one keeps stepping at a slow frame rate without drawing, so that its
/// auto chop goes on earning.
/// </summary>
internal sealed class PauseTracker
{
    public bool Paused { get; private set; }
    public bool Minimized { get; private set; }
    public bool ShouldDraw => !Minimized;

    /// <summary>Returns true when this call paused the world.</summary>
    public bool Update(World world, bool minimized, bool focused)
    {
        Minimized = minimized;
        bool paused = minimized || !focused;
        if (paused == Paused) return false;
        Paused = paused;
        world.SetPaused(paused);
        return paused;
    }
}
