using Brawn.MachO;
using Xunit;

namespace Brawn.Release.Tests;

/// <summary>
/// The macOS build's checks read real Mach-O files: the raylib library for Apple silicon that the game ships, as its
/// package brings it (signed when it was linked), and copies of it changed the ways a careless release step would.
/// </summary>
public sealed class MachFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-macho-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string ShippedLibrary()
    {
        string root = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var found = Directory.Exists(Path.Combine(root, "raylib-cs"))
            ? Directory.GetFiles(Path.Combine(root, "raylib-cs"), "libraylib.dylib", SearchOption.AllDirectories).Where(p => p.Contains("osx-arm64")).Order().LastOrDefault()
            : null;
        return found ?? throw new InvalidOperationException($"no osx-arm64 libraylib.dylib under {root}/raylib-cs (restore the game first)");
    }

    [Fact]
    public void The_shipped_library_reads_as_arm64_for_macOS_15_with_a_valid_signature()
    {
        var file = MachFile.Read(ShippedLibrary());
        Assert.Equal("arm64", file.Architecture);
        Assert.Equal(new Version(15, 0), file.MinimumMacOS);
        Assert.Equal("@rpath/libraylib.550.dylib", file.InstallName);
        Assert.Contains("/System/Library/Frameworks/Cocoa.framework/Versions/A/Cocoa", file.Dependencies);
        Assert.Null(file.SignatureProblem());
    }

    public static TheoryData<string, Func<byte[], int>, string> Edits => new()
    {
        // A byte of code in the fifth 4 KB page, as a patch tool would change it without signing again.
        { "code changed", _ => 0x4000 + 123, "page 4 (bytes 16384–20480)" },
        // The last byte before the signature: the page hashes reach exactly up to it.
        { "last covered byte changed", bytes => SignatureOffset(bytes) - 1, "does not match its hash" },
        // One of the code directory's own page hashes.
        { "page hash changed", bytes => SignatureOffset(bytes) + 200, "does not match" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_file_changed_after_signing_fails_the_check(string what, Func<byte[], int> where, string expected)
    {
        var bytes = File.ReadAllBytes(ShippedLibrary());
        bytes[where(bytes)] ^= 0x5A;
        string path = Path.Combine(_dir, "libraylib.dylib");
        File.WriteAllBytes(path, bytes);

        var problem = MachFile.Read(path).SignatureProblem();

        Assert.True(problem != null, $"{what}: the check passed");
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_file_whose_signature_was_cut_off_fails_the_check_instead_of_crashing()
    {
        var bytes = File.ReadAllBytes(ShippedLibrary());
        string path = Path.Combine(_dir, "cut.dylib");
        File.WriteAllBytes(path, bytes[..(SignatureOffset(bytes) + 100)]);

        Assert.Equal("the signature lies outside the file", MachFile.Read(path).SignatureProblem());
    }

    // LC_CODE_SIGNATURE's data offset, read here without the class under test.
    private static int SignatureOffset(byte[] bytes)
    {
        int commands = BitConverter.ToInt32(bytes, 16), at = 32;
        for (int i = 0; i < commands; i++)
        {
            if (BitConverter.ToUInt32(bytes, at) == 0x1D) return BitConverter.ToInt32(bytes, at + 8);
            at += BitConverter.ToInt32(bytes, at + 4);
        }
        throw new InvalidDataException("no LC_CODE_SIGNATURE");
    }
}
