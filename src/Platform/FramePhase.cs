namespace Brawn.Platform;

/// <summary>The phases of one frame, in the order <see cref="World.Step"/> runs them.</summary>
public enum FramePhase
{
    Input,
    Start,
    Physics,
    Update,
    Tweens,
    DelayedCalls,
    Routines,
    Animation,
    LateUpdate,
    Cleanup,
}
