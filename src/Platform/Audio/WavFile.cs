namespace Brawn.Platform.Audio;

/// <summary>Writes 16-bit PCM as a RIFF WAV file in memory: our sounds are made in code and loaded from bytes.</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var w = bytes.AsSpan();
        "RIFF"u8.CopyTo(w);
        Int32(w, 4, 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        Int32(w, 16, 16);                       // size of the format chunk
        Int16(w, 20, 1);                        // PCM
        Int16(w, 22, channels);
        Int32(w, 24, sampleRate);
        Int32(w, 28, sampleRate * channels * 2);
        Int16(w, 32, channels * 2);
        Int16(w, 34, 16);
        "data"u8.CopyTo(w[36..]);
        Int32(w, 40, dataBytes);
        for (int i = 0; i < samples.Length; i++) Int16(w, HeaderBytes + i * 2, samples[i]);
        return bytes;
    }

    // Little-endian whatever the machine: the format says so.
    private static void Int32(Span<byte> b, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b[at..], v);
    private static void Int16(Span<byte> b, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b[at..], (short)v);
}
