/*
 * Reads the load commands of one Mach-O file held wholly in memory and verifies its embedded code
 * signature on request. Read loads the bytes, and the private constructor walks the commands once,
 * filling the properties and noting where the signature lies; malformed input throws there.
 * SignatureProblem later works from the same bytes and returns a failure as text, handing each
 * code directory to DirectoryProblem. Load commands are little-endian and go through U32, while
 * signature data is big-endian and goes through B32. IsMachO is the cheap test to make first,
 * since Read throws on other files.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Brawn.MachO;

/// <summary>
/// One thin 64-bit Mach-O file (an executable or a library), read for what a bundle needs to know of it: its
/// processor, the oldest macOS it runs on (LC_BUILD_VERSION), the libraries it loads and where it looks for them, and
/// its code signature.
/// </summary>
public sealed class MachFile
{
    private const uint Magic64 = 0xFEEDFACF;
    /// <summary>
    /// This bit is part of the command number as stored, so commands carrying it are compared
    /// whole: LcRpath is 0x8000001C.
    /// </summary>
    private const uint LcReqDyld = 0x80000000;
    private const uint LcLoadDylib = 0xC, LcIdDylib = 0xD, LcLoadWeakDylib = 0x18, LcRpath = 0x1C | LcReqDyld,
        LcCodeSignature = 0x1D, LcReexportDylib = 0x1F | LcReqDyld, LcLazyLoadDylib = 0x20, LcLoadUpwardDylib = 0x23 | LcReqDyld,
        LcVersionMinMacOS = 0x24, LcBuildVersion = 0x32;
    private const int CpuX64 = 0x01000007, CpuArm64 = 0x0100000C;

    private readonly byte[] _bytes;

    public string Path { get; }
    public string Architecture { get; }
    /// <summary>The oldest macOS the file asks for, as "15.0"; null when it says none.</summary>
    public Version? MinimumMacOS { get; }
    public string? InstallName { get; }
    public IReadOnlyList<string> Dependencies { get; }
    public IReadOnlyList<string> Rpaths { get; }
    private readonly (int Offset, int Size)? _signature;

    private MachFile(string path, byte[] bytes)
    {
        Path = path;
        _bytes = bytes;
        // The header is 32 bytes, so this length test also covers the fixed reads at 4 and 16
        // below.
        if (bytes.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic64)
            throw new InvalidDataException($"{path}: not a thin 64-bit Mach-O file");
        int cpu = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        Architecture = cpu switch { CpuArm64 => "arm64", CpuX64 => "x86_64", _ => $"cpu {cpu:x}" };
        int commands = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16));
        var dependencies = new List<string>();
        var rpaths = new List<string>();
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            if (at + 8 > bytes.Length) throw new InvalidDataException($"{path}: load command {i} lies past the end");
            uint cmd = U32(at);
            int size = (int)U32(at + 4);
            // A size of at least 8 keeps the walk moving forward; zero would read the same command
            // again.
            if (size < 8 || at + size > bytes.Length) throw new InvalidDataException($"{path}: load command {i} has a bad size");
            switch (cmd)
            {
                case LcBuildVersion:
                    // The version sits at 12 here, after the platform, but at 8 in the older
                    // command. If several commands name one, the highest wins.
                    MinimumMacOS = Max(MinimumMacOS, Packed(U32(at + 12)));
                    break;
                case LcVersionMinMacOS:
                    MinimumMacOS = Max(MinimumMacOS, Packed(U32(at + 8)));
                    break;
                case LcIdDylib:
                    InstallName = Text(at, size, (int)U32(at + 8));
                    break;
                case LcLoadDylib or LcLoadWeakDylib or LcReexportDylib or LcLazyLoadDylib or LcLoadUpwardDylib:
                    dependencies.Add(Text(at, size, (int)U32(at + 8)));
                    break;
                case LcRpath:
                    rpaths.Add(Text(at, size, (int)U32(at + 8)));
                    break;
                case LcCodeSignature:
                    // Only the location is noted. SignatureProblem checks its range, so a file
                    // with a misplaced signature can still be read.
                    _signature = ((int)U32(at + 8), (int)U32(at + 12));
                    break;
            }
            at += size;
        }
        Dependencies = dependencies;
        Rpaths = rpaths;
    }

    public static MachFile Read(string path) => new(path, File.ReadAllBytes(path));

    /// <summary>Whether a file starts as a thin 64-bit Mach-O file does.</summary>
    public static bool IsMachO(string path)
    {
        using var stream = File.OpenRead(path);
        Span<byte> head = stackalloc byte[4];
        return stream.Read(head) == 4 && BinaryPrimitives.ReadUInt32LittleEndian(head) == Magic64;
    }

    /// <summary>
    /// Checks the code signature as the system does before running the code: every page's hash in each code
    /// directory, the hashes of the requirements and entitlements it carries, and that it is bound to no Info.plist or
    /// sealed resources it could not find beside it. Null when it holds, else what is wrong.
    /// </summary>
    public string? SignatureProblem()
    {
        // Bundle.Check compares this exact text to let an unsigned x86_64 file pass, so the two
        // must change together.
        if (_signature is not var (offset, size)) return "no code signature";
        if (offset < 0 || size < 12 || (long)offset + size > _bytes.Length) return "the signature lies outside the file";
        var blob = _bytes.AsSpan(offset, size);
        if (B32(blob, 0) != 0xFADE0CC0) return "the signature is not a signature blob";
        int count = (int)B32(blob, 8);
        var slots = new Dictionary<uint, byte[]>();
        var directories = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Index entries are 8 bytes (type, offset) after a 12-byte header: entry 0 is at 12,
            // entry 1 at 20.
            if (12 + 8 * i + 8 > blob.Length) return "the signature's index lies past its end";
            uint type = B32(blob, 12 + 8 * i);
            int at = (int)B32(blob, 16 + 8 * i);
            if (at < 0 || at + 8 > blob.Length) return $"signature blob {type:x} lies outside the signature";
            int length = (int)B32(blob, at + 4);
            if (length < 8 || at + length > blob.Length) return $"signature blob {type:x} has a bad length";
            // Type 0 is the main code directory and 0x1000 to 0x1004 its alternates. Other blobs
            // are kept by type, which for those checked below equals their special slot number.
            if (type == 0 || type is >= 0x1000 and < 0x1005) directories.Add(at);
            else slots[type] = blob.Slice(at, length).ToArray();
        }
        if (directories.Count == 0) return "the signature has no code directory";
        // Runs after the index loop because a directory may refer to blobs listed after it. The
        // slice starts at the directory, as its offsets count from there.
        foreach (int at in directories)
            if (DirectoryProblem(blob[at..], offset, slots) is { } problem) return problem;
        // Apple silicon runs only code whose pages are hashed with SHA-256.
        bool sha256 = false;
        foreach (int at in directories) sha256 |= blob[at + 37] == 2;
        if (Architecture == "arm64" && !sha256) return "arm64 code needs a SHA-256 code directory";
        return null;
    }

    private string? DirectoryProblem(ReadOnlySpan<byte> cd, int signatureOffset, Dictionary<uint, byte[]> blobs)
    {
        if (B32(cd, 0) != 0xFADE0C02) return "a code directory has the wrong magic";
        int hashOffset = (int)B32(cd, 16), specialSlots = (int)B32(cd, 24), codeSlots = (int)B32(cd, 28);
        long codeLimit = B32(cd, 32);
        int hashSize = cd[36], hashType = cd[37], pageShift = cd[39];
        uint version = B32(cd, 8);
        // Directories from version 0x20300 on have a 64-bit limit at 56, which replaces the 32-bit
        // one unless it is zero.
        if (version >= 0x20300 && cd.Length >= 64 && BinaryPrimitives.ReadUInt64BigEndian(cd[56..]) is var limit64 and > 0) codeLimit = (long)limit64;
        Func<byte[], byte[]>? hash = hashType switch { 1 => SHA1.HashData, 2 => SHA256.HashData, 4 => SHA384.HashData, _ => null };
        if (hash == null) return $"a code directory uses an unknown hash ({hashType})";
        // The hashed range must end exactly where the signature begins, or bytes between them
        // would go unchecked.
        if (codeLimit != signatureOffset) return $"the signature covers {codeLimit} bytes, not the {signatureOffset} before it";
        // The page size is stored as a power of two: 12 gives 4096. Zero means one page spanning
        // everything.
        long pageSize = pageShift == 0 ? codeLimit : 1L << pageShift;
        // Rounds up to count a short last page: 10000 bytes in pages of 4096 need 3 hashes, the
        // last over 1808 bytes.
        if ((codeLimit + pageSize - 1) / pageSize != codeSlots) return $"{codeSlots} page hashes for {codeLimit} bytes";
        // Special slot hashes lie before hashOffset and page hashes from it onwards, so both ends
        // are checked.
        if (hashOffset - (long)specialSlots * hashSize < 0 || hashOffset + (long)codeSlots * hashSize > cd.Length) return "the page hashes lie outside the code directory";
        for (int page = 0; page < codeSlots; page++)
        {
            long start = page * pageSize;
            int length = (int)Math.Min(pageSize, codeLimit - start);
            var expected = cd.Slice(hashOffset + page * hashSize, hashSize);
            var actual = hash(_bytes.AsSpan((int)start, length).ToArray()).AsSpan(0, hashSize);
            if (!expected.SequenceEqual(actual)) return $"page {page} (bytes {start}–{start + length}) does not match its hash: the file was changed after it was signed";
        }
        // Special slots count down from the page hashes: 1 Info.plist, 2 requirements, 3 sealed resources,
        // 5 entitlements, 7 DER entitlements.
        for (int slot = 1; slot <= specialSlots; slot++)
        {
            var expected = cd.Slice(hashOffset - slot * hashSize, hashSize);
            // An all-zero hash marks a slot that binds nothing.
            bool empty = expected.IndexOfAnyExcept((byte)0) < 0;
            switch (slot)
            {
                case 1 when !empty: return "the signature is bound to an Info.plist (sign it again inside the bundle)";
                case 3 when !empty: return "the signature seals resources that are not beside it";
                case 2 or 5 or 7:
                    if (blobs.TryGetValue((uint)slot, out var blob))
                    {
                        // The hash covers the whole blob, its 8-byte header included. A blob that
                        // is present must match even when its slot is all zero.
                        if (!expected.SequenceEqual(hash(blob).AsSpan(0, hashSize))) return $"special slot {slot} does not match its blob";
                    }
                    else if (!empty) return $"special slot {slot} has a hash but the signature no blob";
                    break;
            }
        }
        return null;
    }

    private uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(at));

    private static uint B32(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt32BigEndian(span[at..]);

    private string Text(int command, int size, int offset)
    {
        // The offset counts from the command's start, whose first 8 bytes are its number and size.
        // The text ends at a NUL or with the command.
        if (offset < 8 || offset >= size) throw new InvalidDataException($"{Path}: a load command's text lies outside it");
        var span = _bytes.AsSpan(command + offset, size - offset);
        int end = span.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end < 0 ? span : span[..end]);
    }

    /// <summary>
    /// Sixteen bits of major, then eight each of minor and patch: 0x000D0301 is 13.3.1. A zero
    /// patch is left out because Version holds 15.0 and 15.0.0 unequal, and Bundle.Check compares
    /// with the plist's value.
    /// </summary>
    private static Version Packed(uint v) => (v & 0xFF) == 0 ? new((int)(v >> 16), (int)((v >> 8) & 0xFF)) : new((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));

    private static Version Max(Version? a, Version b) => a == null || b > a ? b : a;
}
