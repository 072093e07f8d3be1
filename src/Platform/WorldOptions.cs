using Brawn.Platform.Persistence;
using Brawn.Platform.Services;

namespace Brawn.Platform;

/// <summary>What a world is made with. Everything left empty gets a local, in-memory default.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public IPreferenceStore? Prefs { get; init; }
    public ILog? Log { get; init; }
    /// <summary>Replaces the device clock; when only <see cref="Now"/> is given, the clock starts there and follows game time.</summary>
    public ILocalClock? LocalClock { get; init; }
    public DateTime? Now { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public float FixedStep { get; init; } = 0.02f;
    public IHaptics? Haptics { get; init; }
    public IGameAnalyticsSdk? GameAnalytics { get; init; }
    public ISocialSdk? Social { get; init; }
    public ICloudServicesSdk? CloudServices { get; init; }
    /// <summary>Development build: developer actions and demo scenes are on.</summary>
    public bool Development { get; init; }
}
