namespace Brawn.Platform.Services;

/// <summary>Desktops have no vibration motor: impacts are counted (tests read them) and the window may turn them into a nudge.</summary>
public sealed class CountingHaptics : IHaptics
{
    public int Light { get; private set; }
    public int Medium { get; private set; }
    public event Action<bool>? Impact;

    public void LightImpact() { Light++; Impact?.Invoke(false); }
    public void MediumImpact() { Medium++; Impact?.Invoke(true); }
}
