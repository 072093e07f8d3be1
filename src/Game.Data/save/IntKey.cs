using System.Globalization;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform.Persistence;

namespace Brawn.Game.Save;

/// <summary>A stored 32-bit integer with the range the game plays from, <see cref="Min"/> to <see cref="Max"/>.</summary>
public sealed class IntKey : SaveKey
{
    private readonly int _max;
    private readonly Func<BalanceData, int>? _maxFromBalance;

    internal IntKey(string name, int defaultValue, int min, int max) : base(name, SaveKind.Int)
    {
        Default = defaultValue;
        Min = min;
        _max = max;
    }

    /// <summary>A key whose highest value is set by the balance (a price table's length, the number of items).</summary>
    internal IntKey(string name, int defaultValue, int min, Func<BalanceData, int> max) : this(name, defaultValue, min, int.MaxValue) =>
        _maxFromBalance = max;

    public int Default { get; }

    public int Min { get; }

    public int Max(BalanceData balance) => _maxFromBalance?.Invoke(balance) ?? _max;

    public override object BoxedDefault => Default;

    public override object ReadBoxed(IPreferenceStore prefs) => Get(prefs);

    public int Get(IPreferenceStore prefs) => prefs.GetInt(Name, Default);

    /// <summary>For the few readers that fall back to another value than the key's own default.</summary>
    public int Get(IPreferenceStore prefs, int fallback) => prefs.GetInt(Name, fallback);

    public void Set(IPreferenceStore prefs, int value) => prefs.SetInt(Name, value);

    public override object? Fit(object value, BalanceData balance) => value is int i ? Math.Clamp(i, Min, Math.Max(Min, Max(balance))) : null;

    public override string? Check(object value, BalanceData balance)
    {
        int max = Max(balance);
        if (value is int i && i >= Min && i <= max) return null;
        return $"must be a whole number from {Min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
    }
}
