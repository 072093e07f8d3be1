namespace Brawn.Game.Save;

/// <summary>How a step on the saves panel went, in one line the panel shows.</summary>
public sealed record ShelfOutcome(bool Ok, string Message)
{
    public static ShelfOutcome Done(string message) => new(true, message);
    public static ShelfOutcome Refused(string message) => new(false, message);
}
