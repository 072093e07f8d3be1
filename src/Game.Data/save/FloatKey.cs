using System.Globalization;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform.Persistence;

namespace Brawn.Game.Save;

/// <summary>A stored 32-bit float: finite, and from <see cref="Min"/> to <see cref="Max"/>.</summary>
public sealed class FloatKey : SaveKey
{
    internal FloatKey(string name, float defaultValue, float min, float max = float.MaxValue) : base(name, SaveKind.Float)
    {
        Default = defaultValue;
        Min = min;
        Max = max;
    }

    public float Default { get; }

    public float Min { get; }

    public float Max { get; }

    public override object BoxedDefault => Default;

    public override object ReadBoxed(IPreferenceStore prefs) => Get(prefs);

    public float Get(IPreferenceStore prefs) => prefs.GetFloat(Name, Default);

    public void Set(IPreferenceStore prefs, float value) => prefs.SetFloat(Name, value);

    public override object? Fit(object value, BalanceData balance) => value is float f && float.IsFinite(f) ? Math.Clamp(f, Min, Max) : null;

    /// <summary>The bound as a player typed it: 0.1f reads "0.1", not its double's digits.</summary>
    private static string Shown(float bound) => bound.ToString(CultureInfo.InvariantCulture);

    public override string? Check(object value, BalanceData balance)
    {
        if (value is float f && float.IsFinite(f) && f >= Min && f <= Max) return null;
        // The smallest float above zero stands for "more than 0": say that, not its 45 decimal places.
        string lower = Min == float.Epsilon ? "above 0" : $"of at least {Shown(Min)}";
        return Max < float.MaxValue
            ? $"must be a number from {Shown(Min)} to {Shown(Max)}"
            : $"must be a number {lower}";
    }
}
