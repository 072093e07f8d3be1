/*
 * Checks Digest128 on raw bytes and, through StoreFile.RowsDigest, on the rows of saved preference
 * files. Bytes go in through one or more Append calls, and Finish returns the hash and resets the
 * state, so one instance can serve several inputs in turn. RowsDigestOf writes rows to a database
 * in the temporary folder and digests what it reads back.
 */
using System.Text;
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>The 128-bit digest the backups compare saves by.</summary>
public sealed class Digest128Tests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    // MurmurHash3 x64 128, seed 0: the published values.
    [InlineData("", "00000000000000000000000000000000")]
    [InlineData("The quick brown fox jumps over the lazy dog", "7a433ca9c49a9347e34bbc7bbc071b6c")]
    public void Matches_the_published_values(string text, string expected)
    {
        var digest = new Digest128();
        digest.Append(Encoding.ASCII.GetBytes(text));
        Assert.Equal(expected, digest.Finish().ToString());
    }

    /// <summary>
    /// Each array lists piece lengths around the hash's 16-byte block: 15 then 1 just fills a
    /// block, 17 runs one over, the sevens straddle block ends, and zeros are empty appends. The
    /// first array totals 15 and never fills one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 15, 1, 16, 17 })]
    [InlineData(new[] { 0, 16, 0, 33, 0 })]
    [InlineData(new[] { 7, 7, 7, 7, 7, 7, 7, 7 })]
    public void Pieces_give_the_digest_of_the_whole_and_finishing_starts_afresh(int[] cuts)
    {
        // The cast keeps the low byte, so the values wrap: i = 7 gives 270, stored as 14.
        // Neighbouring bytes differ, so a lost or misplaced one shows.
        var bytes = Enumerable.Range(0, cuts.Sum()).Select(i => (byte)(i * 37 + 11)).ToArray();
        var whole = new Digest128();
        whole.Append(bytes);
        var expected = whole.Finish();

        var pieces = new Digest128();
        pieces.Append([9, 9, 9]);
        pieces.Finish(); // what came before a finish leaves no trace
        int at = 0;
        foreach (int cut in cuts)
        {
            pieces.Append(bytes.AsSpan(at, cut));
            at += cut;
        }

        Assert.Equal(expected, pieces.Finish());
        // Dropping the last byte must change the result, which rules out a digest that ignores its
        // tail.
        Assert.NotEqual(expected, Digest(bytes[..^1]));
    }

    [Fact]
    public void Saves_that_differ_in_any_way_differ_in_digest_and_equal_rows_written_apart_agree()
    {
        // The first three saves hold 1 under the same key as int, float and text, so the value's
        // type has to count as well as its content.
        var saves = new (string Name, (string Key, PreferenceValue Value)[] Rows)[]
        {
            ("int", [("a", PreferenceValue.FromInt(1))]),
            ("float", [("a", PreferenceValue.FromFloat(1))]),
            ("text", [("a", PreferenceValue.FromText("1"))]),
            ("zero", [("a", PreferenceValue.FromFloat(0f))]),
            ("other key", [("b", PreferenceValue.FromInt(1))]),
            ("split text", [("a", PreferenceValue.FromText("x")), ("b", PreferenceValue.FromText("y"))]),
            ("text moved across", [("a", PreferenceValue.FromText("xb")), ("b", PreferenceValue.FromText(""))]),
            ("empty text", [("a", PreferenceValue.FromText(""))]),
        };
        var digests = saves.Select(s => (s.Name, Digest: RowsDigestOf(s.Name, s.Rows))).ToList();
        // Each digest matches itself, so a count of 1 means no other save shares it.
        foreach (var (name, digest) in digests)
            Assert.True(digests.Count(d => d.Digest == digest) == 1, $"'{name}' shares its digest");

        // The same two rows are written in opposite orders, so the digest must depend on the
        // content and not on the order of insertion.
        var forwards = RowsDigestOf("forwards", [("a", PreferenceValue.FromInt(3)), ("z", PreferenceValue.FromText("é"))]);
        var backwards = RowsDigestOf("backwards", [("z", PreferenceValue.FromText("é")), ("a", PreferenceValue.FromInt(3))]);
        Assert.Equal(forwards, backwards);
        // A store without rows gives null, not the digest of no bytes.
        Assert.Null(RowsDigestOf("none", []));
    }

    /// <summary>
    /// The name becomes the file name, with "split text" stored as split-text.db, so each call
    /// within a test needs its own name.
    /// </summary>
    private Hash128? RowsDigestOf(string name, (string Key, PreferenceValue Value)[] rows)
    {
        string path = _dir.File(name.Replace(' ', '-') + ".db");
        StoreFile.WriteFresh(path, rows.Select(r => KeyValuePair.Create(r.Key, r.Value)));
        return StoreFile.ReadOnly(path, tidy: false, StoreFile.RowsDigest);
    }

    private static Hash128 Digest(byte[] bytes)
    {
        var digest = new Digest128();
        digest.Append(bytes);
        return digest.Finish();
    }
}
