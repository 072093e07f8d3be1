namespace Brawn.Platform;

/// <summary>Frame-rate, vertical-sync and screen-sleep settings the game asks for; the host decides how to honour them.</summary>
public sealed class AppSettings
{
    public const int NeverSleep = -1;
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public int SleepTimeout { get; set; } = -2;

    /// <summary>The game asked to end the run (its QUIT button); hosts end it as they would on a window close.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
