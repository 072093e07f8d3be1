namespace Brawn.Game.Flow;

/// <summary>The input manager's touch state, polled by the chop input, the stamina bar and others.</summary>
public enum TouchState
{
    Start = 0,
    Continue = 1,
    End = 2,
    None = 3,
}
