namespace Brawn.Platform.Raylib;

/// <summary>
/// Turns the window's minimised and focus states into the world's pause calls. A window that only lost
/// focus keeps running (it is still visible); a minimised one stops stepping until it comes back.
/// </summary>
internal sealed class PauseTracker
{
    public bool Paused { get; private set; }
    public bool Minimized { get; private set; }
    public bool ShouldStep => !Minimized;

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
