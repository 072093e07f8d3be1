namespace Brawn.Platform;

/// <summary>The game clock: advanced by the frame loop only, never by the wall clock.</summary>
/// <remarks>
/// While the player has the game paused (<see cref="World.GamePaused"/>) frames go on but game time stands still:
/// <see cref="TimeExact"/> and <see cref="DeltaTime"/> hold, and only <see cref="FrameTimeExact"/> counts on. The time
/// scale is never touched; a paused frame is simply not a frame of the game.
/// </remarks>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the world started, kept in double so long runs stay exact.</summary>
    public double TimeExact { get; private set; }
    public float Time => (float)TimeExact;

    /// <summary>The game time this frame added: 0 in a paused frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of every frame stepped, paused ones included: what menus and a run's time limit count.</summary>
    public double FrameTimeExact { get; private set; }

    /// <summary>This frame's length, paused or not.</summary>
    public float FrameDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float dt, bool gamePaused = false)
    {
        FrameDeltaTime = dt;
        FrameTimeExact += dt;
        FrameCount++;
        DeltaTime = gamePaused ? 0f : dt;
        if (!gamePaused) TimeExact += dt;
    }
}
