/*
 * Binds a name and a default to the preference store's string calls; validation looks only at the
 * value's type, so length and content are unrestricted.
 */
using Brawn.Game.Scenes.Balance;
using Brawn.Platform.Persistence;

namespace Brawn.Game.Save;

/// <summary>A stored text; any text will do.</summary>
public sealed class TextKey : SaveKey
{
    internal TextKey(string name, string defaultValue) : base(name, SaveKind.Text) => Default = defaultValue;

    public string Default { get; }

    public override object BoxedDefault => Default;

    public override object ReadBoxed(IPreferenceStore prefs) => Get(prefs);

    public string Get(IPreferenceStore prefs) => prefs.GetString(Name, Default);

    public void Set(IPreferenceStore prefs, string value) => prefs.SetString(Name, value);

    public override string? Check(object value, BalanceData balance) => value is string ? null : "must be text";

    /// <summary>
    /// SaveSchema.Fit asks only after Check refused the value, so there a boxed 5 gives null and
    /// the key is dropped.
    /// </summary>
    public override object? Fit(object value, BalanceData balance) => value as string;
}
