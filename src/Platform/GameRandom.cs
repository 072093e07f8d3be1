namespace Brawn.Platform;

/// <summary>
/// The one shared random source of a world. Float ranges include both ends; integer ranges
/// include the lower end and exclude the upper one. Seeded, so a run with the same seed replays.
/// </summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public GameRandom(int seed) { _random = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    public void Reseed(int seed) { _random = new Random(seed); Seed = seed; }

    /// <summary>A uniform float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        float u = _random.Next(FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * u;
    }

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
