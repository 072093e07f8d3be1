namespace Brawn.Platform;

/// <summary>The game clock: advanced by the frame loop only, never by the wall clock.</summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the world started, kept in double so long runs stay exact.</summary>
    public double TimeExact { get; private set; }
    public float Time => (float)TimeExact;
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        TimeExact += dt;
        FrameCount++;
    }
}
