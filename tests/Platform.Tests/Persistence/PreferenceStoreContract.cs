/*
 * Holds the tests that a preference store must pass whatever it keeps its data in. A subclass
 * supplies the store and a Reopen step; the tests write, reopen and read back, so that values are
 * seen after the store's own way of keeping them. Defaults passed to the getters differ from the
 * stored values, which makes a lost key show up.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>What every preference store must do; <see cref="Reopen"/> makes reads come from wherever the store keeps data between runs.</summary>
public abstract class PreferenceStoreContract
{
    /// <summary>
    /// Tests read this property afresh at each use, so Reopen may put another store behind it.
    /// </summary>
    protected abstract IPreferenceStore Store { get; }

    protected abstract void Reopen();

    [Fact]
    public void Values_keep_their_kind()
    {
        Store.SetInt("min", int.MinValue);
        Store.SetInt("max", int.MaxValue);
        Store.SetFloat("f", 2.5f);
        Store.SetString("s", "Brawn ☃ 💪");
        Store.SetString("empty", "");
        Reopen();

        Assert.Equal(int.MinValue, Store.GetInt("min"));
        Assert.Equal(int.MaxValue, Store.GetInt("max"));
        Assert.Equal(2.5f, Store.GetFloat("f"));
        Assert.Equal("Brawn ☃ 💪", Store.GetString("s"));
        // The default tells a stored empty string from a missing key.
        Assert.Equal("", Store.GetString("empty", "default"));
        Assert.All(new[] { "min", "max", "f", "s", "empty" }, key => Assert.True(Store.HasKey(key)));

        // Another kind, or no key at all, reads as the caller's default.
        Assert.Equal(9f, Store.GetFloat("min", 9f));
        Assert.Equal("d", Store.GetString("min", "d"));
        Assert.Equal(3, Store.GetInt("f", 3));
        Assert.Equal("d", Store.GetString("f", "d"));
        Assert.Equal(4, Store.GetInt("s", 4));
        Assert.Equal(5f, Store.GetFloat("s", 5f));
        Assert.False(Store.HasKey("absent"));
        Assert.Equal(6, Store.GetInt("absent", 6));
    }

    // Not -0: SQLite keeps it as 0, which no preference can tell apart.
    public static TheoryData<float> Floats => new() { float.MaxValue, float.MinValue, float.Epsilon, 0.1f, -3.5f };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_exactly(float value)
    {
        Store.SetFloat("f", value);
        Reopen();

        // Comparing the bits rules out any rounding, even for float.Epsilon, the smallest positive
        // float.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Store.GetFloat("f", 42f)));
        Assert.True(Store.HasKey("f"));
    }

    public static TheoryData<float> NotFinite => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void A_float_that_is_not_finite_reads_as_the_default(float value)
    {
        Store.SetFloat("f", value);
        // Checked before and after reopening, as the value must read the same from memory and from
        // storage.
        Assert.Equal(42f, Store.GetFloat("f", 42f));
        Reopen();

        Assert.Equal(42f, Store.GetFloat("f", 42f));
        // The key still exists; it is just the value that is not handed out.
        Assert.True(Store.HasKey("f"));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_key()
    {
        Store.SetInt("k", 1);
        Reopen();
        Store.SetString("k", "text");
        Reopen();

        Assert.Equal("text", Store.GetString("k"));
        // The old int must not survive beside the text, so reading it gives the default.
        Assert.Equal(-1, Store.GetInt("k", -1));
    }

    [Fact]
    public void Deleted_keys_are_gone()
    {
        Store.SetInt("a", 1);
        Store.SetInt("b", 2);
        Reopen();

        Store.DeleteKey("a");
        // Deleting an unknown key is allowed and does nothing.
        Store.DeleteKey("never-set");
        Store.SetInt("c", 3);
        // Set and deleted between two reopenings, so it must leave no trace.
        Store.DeleteKey("c");
        Store.DeleteKey("b");
        // The last change to a key wins: b is deleted, then set, and ends as 4.
        Store.SetInt("b", 4);
        Reopen();

        Assert.False(Store.HasKey("a"));
        Assert.Equal(5, Store.GetInt("a", 5));
        Assert.False(Store.HasKey("c"));
        Assert.Equal(4, Store.GetInt("b"));
    }
}
