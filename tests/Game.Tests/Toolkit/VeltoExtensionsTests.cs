/*
 * Checks the extension methods on lists and materials: Shuffle, PopRandom, GetRandom and
 * SetVeltoShader. Each test passes its own seeded GameRandom, so even the statistical checks give
 * the same result on each run. The list tests look at both the returned item and the state of the
 * list afterwards, and the shader test also covers an undefined enum value.
 */
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Toolkit;

public class VeltoExtensionsTests
{
    [Fact]
    public void Shuffle_OfTwoItems_SwapsThemHalfTheTime()
    {
        var random = new GameRandom(7);
        const int trials = 20_000;
        int swapped = 0;
        for (int i = 0; i < trials; i++)
        {
            var list = new List<string> { "a", "b" };
            list.Shuffle(random);
            if (list[0] == "b") swapped++;
        }
        // The share of swaps has a standard deviation of about 0.0035 over 20,000 trials, so the
        // band of 0.02 is wide enough for chance and still catches a shuffle that favours one
        // order.
        Assert.InRange(swapped / (double)trials, 0.48, 0.52);
    }

    [Fact]
    public void Shuffle_MakesEveryOrderOfThreeEquallyLikely()
    {
        var random = new GameRandom(11);
        const int trials = 60_000;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < trials; i++)
        {
            var items = new[] { 'a', 'b', 'c' };
            items.Shuffle(random);
            var order = new string(items);
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }
        // An order that never came up has no entry, so the range check below would miss it; the
        // count catches it.
        Assert.Equal(6, counts.Count);
        // Swapping each index with any of the three positions gives 27 equal paths and shares of
        // 4/27 (0.148) or 5/27 (0.185), both outside this band of 0.157 to 0.177.
        Assert.All(counts.Values, n => Assert.InRange(n / (double)trials, 1 / 6.0 - 0.01, 1 / 6.0 + 0.01));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 42 })]
    public void Shuffle_LeavesShortListsAlone_WithoutDrawing(int[] items)
    {
        var random = new GameRandom(3);
        var copy = items.ToList();

        copy.Shuffle(random);

        Assert.Equal(items, copy);
        // A fresh generator with the same seed gives the same next number only if Shuffle drew
        // nothing.
        Assert.Equal(new GameRandom(3).Range(0, 1000), random.Range(0, 1000));
    }

    [Fact]
    public void PopRandom_OfAnEmptyList_GivesTheEmptyValue()
    {
        var list = new List<string>();
        Assert.Null(list.PopRandom(new GameRandom(1)));
        Assert.Empty(list);
    }

    [Fact]
    public void PopRandom_OfOneItem_EmptiesTheList()
    {
        var list = new List<string> { "only" };
        Assert.Equal("only", list.PopRandom(new GameRandom(1)));
        Assert.Empty(list);
    }

    /// <summary>
    /// The result here is the same as for an empty list, so callers must go by Count to tell the
    /// two apart; the items still have to be removed.
    /// </summary>
    [Fact]
    public void PopRandom_RemovesItemsThatEqualTheEmptyValue()
    {
        var numbers = new List<int> { 0 };
        var names = new List<string?> { null };

        Assert.Equal(0, numbers.PopRandom(new GameRandom(1)));
        Assert.Null(names.PopRandom(new GameRandom(1)));
        Assert.Empty(numbers);
        Assert.Empty(names);
    }

    [Fact]
    public void PoppingUntilEmpty_GivesEveryItemOnce()
    {
        var random = new GameRandom(9);
        var list = Enumerable.Range(0, 10).ToList();
        var popped = new List<int>();
        while (list.Count > 0) popped.Add(list.PopRandom(random));

        // Sorting hides the random order but not a lost or repeated item.
        Assert.Equal(Enumerable.Range(0, 10), popped.Order());
    }

    [Fact]
    public void GetRandom_ReachesEveryIndex_AndLeavesTheListAlone()
    {
        var random = new GameRandom(4);
        var list = new List<string> { "a", "b", "c" };
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(list.GetRandom(random)!);

        Assert.Equal(list.ToHashSet(), seen);
        Assert.Equal(new[] { "a", "b", "c" }, list);
        Assert.Null(new List<string>().GetRandom(random));
    }

    [Theory]
    [InlineData(VeltoShaderType.Opaque, VeltoShaderUtilities.OpaqueShaderName)]
    [InlineData(VeltoShaderType.Transparent, VeltoShaderUtilities.TransparentShaderName)]
    [InlineData((VeltoShaderType)7, "Custom/Unlit")]
    public void SetVeltoShader_ChangesOnlyTheShader(VeltoShaderType type, string expected)
    {
        // Registering the shader lets Shader.Find return it for the last case, where type 7 leaves
        // the shader as it was. The queue of 2450 must survive in all cases, unlike with the
        // overrider's SetAlpha, which sets it along with the shader.
        var material = new Material(Shader.Register("Custom/Unlit")) { RenderQueue = 2450 };

        material.SetVeltoShader(type);

        Assert.Equal(expected, material.Shader!.Name);
        Assert.Equal(2450, material.RenderQueue);
        Assert.Same(material.Shader, Shader.Find(expected));
    }
}
