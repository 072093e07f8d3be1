namespace Brawn.Platform.Debugging;

/// <summary>
/// One setting the development panel can change: a number read and written through the component that owns it.
/// Colours are offered channel by channel and switches as 0 or 1, so the panel needs only one kind of control.
/// </summary>
public sealed class EditableField
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;

    public EditableField(string label, Component owner, Func<float> get, Action<float> set, float step,
        float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Label = label;
        Owner = owner;
        _get = get;
        _set = set;
        Step = step;
        Min = min;
        Max = max;
    }

    public string Label { get; }
    public Component Owner { get; }
    public float Step { get; }
    public float Min { get; }
    public float Max { get; }

    public float Value => _get();

    /// <summary>
    /// Writes the value (kept inside the field's range) and then tells the owner its settings were edited, so that
    /// the owner's own checks and side effects run as after any change to its settings.
    /// </summary>
    public void Set(float value)
    {
        if (!Owner.IsAlive) return;
        _set(Math.Clamp(value, Min, Max));
        Owner.World.NotifySettingsEdited(Owner);
    }

    public void Nudge(int steps) => Set(Value + steps * Step);
}
