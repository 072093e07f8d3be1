namespace Brawn.Platform;

/// <summary>
/// The player's choices that are not progress: how loud the effects are, whether motion is calmed, whether the window
/// fills the screen. They live with the window's settings (settings.json), never in the save, so an imported or
/// restored save leaves them alone. The window reads and keeps them; the game reads them as it plays.
/// </summary>
public sealed class PlayerSettings
{
    private float _effectsVolume = 1f;
    private bool _reduceMotion;
    private bool _fullscreen;

    /// <summary>Raised after any of the values changed.</summary>
    public event Action? Changed;

    /// <summary>Raised when the game is done changing them for now (a panel closed): the host writes them then, and at the end of the run.</summary>
    public event Action? SaveRequested;

    public void RequestSave() => SaveRequested?.Invoke();

    /// <summary>0 (silent) to 1 (as recorded), applied to every effect the game plays.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => Set(ref _effectsVolume, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
    }

    /// <summary>No camera shake, confetti or flashes, a calmer tutorial hand and fewer chips.</summary>
    public bool ReduceMotion
    {
        get => _reduceMotion;
        set => Set(ref _reduceMotion, value);
    }

    /// <summary>The window fills the screen. Set by the game to ask for it; the window keeps it true to what it shows (F11 too).</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set => Set(ref _fullscreen, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}
