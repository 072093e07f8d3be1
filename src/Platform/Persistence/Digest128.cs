using System.Buffers.Binary;
using System.Numerics;

namespace Brawn.Platform.Persistence;

/// <summary>
/// A 128-bit digest fed in pieces (MurmurHash3, x64 128-bit variant): wide enough that two different saves are never
/// taken for one by chance, and our own code, so comparing backups loads no crypto library. It is no defence against
/// someone crafting a collision on purpose, which nothing here needs.
/// </summary>
public sealed class Digest128
{
    private const ulong C1 = 0x87c37b91114253d5UL;
    private const ulong C2 = 0x4cf5ad432745937fUL;

    private readonly byte[] _tail = new byte[16];
    private int _tailLength;
    private ulong _h1, _h2;
    private long _length;

    public void Append(ReadOnlySpan<byte> data)
    {
        _length += data.Length;
        if (_tailLength > 0)
        {
            int take = Math.Min(16 - _tailLength, data.Length);
            data[..take].CopyTo(_tail.AsSpan(_tailLength));
            _tailLength += take;
            data = data[take..];
            if (_tailLength < 16) return;
            Block(_tail);
            _tailLength = 0;
        }
        while (data.Length >= 16)
        {
            Block(data);
            data = data[16..];
        }
        data.CopyTo(_tail);
        _tailLength = data.Length;
    }

    public void Append(long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        Append(bytes);
    }

    /// <summary>The digest of everything appended so far; the digest then starts again from nothing.</summary>
    public Hash128 Finish()
    {
        ulong h1 = _h1, h2 = _h2;
        if (_tailLength > 0)
        {
            Span<byte> padded = stackalloc byte[16];
            _tail.AsSpan(0, _tailLength).CopyTo(padded);
            ulong k1 = BinaryPrimitives.ReadUInt64LittleEndian(padded);
            ulong k2 = BinaryPrimitives.ReadUInt64LittleEndian(padded[8..]);
            if (_tailLength > 8) h2 ^= BitOperations.RotateLeft(k2 * C2, 33) * C1;
            h1 ^= BitOperations.RotateLeft(k1 * C1, 31) * C2;
        }
        h1 ^= (ulong)_length;
        h2 ^= (ulong)_length;
        h1 += h2;
        h2 += h1;
        h1 = Mix(h1);
        h2 = Mix(h2);
        h1 += h2;
        h2 += h1;
        _h1 = _h2 = 0;
        _length = 0;
        _tailLength = 0;
        return new Hash128(h1, h2);
    }

    private void Block(ReadOnlySpan<byte> block)
    {
        ulong k1 = BinaryPrimitives.ReadUInt64LittleEndian(block);
        ulong k2 = BinaryPrimitives.ReadUInt64LittleEndian(block[8..]);
        _h1 ^= BitOperations.RotateLeft(k1 * C1, 31) * C2;
        _h1 = (BitOperations.RotateLeft(_h1, 27) + _h2) * 5 + 0x52dce729;
        _h2 ^= BitOperations.RotateLeft(k2 * C2, 33) * C1;
        _h2 = (BitOperations.RotateLeft(_h2, 31) + _h1) * 5 + 0x38495ab5;
    }

    private static ulong Mix(ulong k)
    {
        k ^= k >> 33;
        k *= 0xff51afd7ed558ccdUL;
        k ^= k >> 33;
        k *= 0xc4ceb9fe1a85ec53UL;
        k ^= k >> 33;
        return k;
    }
}
