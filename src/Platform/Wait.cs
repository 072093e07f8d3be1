namespace Brawn.Platform;

/// <summary>What a timed routine waits for before its next step: some seconds of game time, or the next frame.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool frame) { SecondsToWait = seconds; IsFrame = frame; }

    public float SecondsToWait { get; }
    public bool IsFrame { get; }

    public static Wait Seconds(float seconds) => new(seconds, false);
    public static Wait Frame => new(0, true);
}
