namespace Brawn.Platform.Animation;

/// <summary>Where a state is in its playback. Times are normalised and keep counting across loop passes.</summary>
internal struct Playhead
{
    public AnimatorState? State;
    public double Time;

    /// <summary>Events above this time and up to the playhead are due; it moves up as they fire, so none fires twice.</summary>
    public double EventFloor;

    public static Playhead Enter(AnimatorState state, double time) => new()
    {
        State = state,
        Time = time,
        EventFloor = time - AnimatorController.TimeEpsilon,
    };
}
