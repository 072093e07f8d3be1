namespace Brawn.Platform.Persistence;

/// <summary>A 128-bit digest (see <see cref="Digest128"/>); equal values mean equal input.</summary>
public readonly record struct Hash128(ulong Low, ulong High)
{
    public override string ToString() => $"{High:x16}{Low:x16}";
}
