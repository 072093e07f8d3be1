namespace Brawn.Game;

/// <summary>What happened in this run, for the report: hits, breaks and purchases. Kept in the world's services.</summary>
public sealed class SessionStats
{
    public sealed record Purchase(double GameSecond, string What, int LevelOrIndex, int Price);

    public int ObjectsBroken { get; set; }

    /// <summary>Chops that landed on an object, the auto chop's included.</summary>
    public long Hits { get; set; }
    public List<Purchase> Purchases { get; } = new();

    public sealed record Earned(double GameSecond, string Key);

    /// <summary>Achievements earned in this run, in order.</summary>
    public List<Earned> Achievements { get; } = new();

    /// <summary>The game second the completion screen showed in this run, if it did.</summary>
    public double? CompletionShownAt { get; set; }

    /// <summary>Looks bought in this run, in order.</summary>
    public List<Purchase> Looks { get; } = new();
}
