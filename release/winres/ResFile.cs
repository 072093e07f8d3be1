using System.Text;

namespace Brawn.WinRes;

/// <summary>
/// A compiled Windows resource file (.res), as resource compilers write it: an empty entry, then each resource as a
/// header (size, type and name by number, language) and its data, every part on a four-byte boundary.
/// </summary>
public sealed class ResFile
{
    public const ushort Icon = 3, GroupIcon = 14, Version = 16, Manifest = 24;

    private readonly List<(ushort Type, ushort Name, byte[] Data)> _entries = [];

    public void Add(ushort type, ushort name, byte[] data) => _entries.Add((type, name, data));

    /// <summary>
    /// The images of an .ico file as icons 1, 2, … and the group that lists them as <paramref name="group"/>: an .ico
    /// file's directory entry points at its image by offset, a group's by the icon's number.
    /// </summary>
    public void AddIcon(byte[] ico, ushort group)
    {
        using var reader = new BinaryReader(new MemoryStream(ico));
        if (reader.ReadUInt16() != 0 || reader.ReadUInt16() != 1) throw new InvalidDataException("not an .ico file");
        int count = reader.ReadUInt16();
        if (count == 0) throw new InvalidDataException("an .ico file without images");
        using var directory = new MemoryStream();
        using var w = new BinaryWriter(directory);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)count);
        for (int i = 0; i < count; i++)
        {
            byte[] fixedPart = reader.ReadBytes(12); // width, height, colours, reserved, planes, bits, size
            int size = BitConverter.ToInt32(fixedPart, 8);
            int offset = reader.ReadInt32();
            if (offset < 0 || size <= 0 || (long)offset + size > ico.Length) throw new InvalidDataException($"image {i + 1} lies outside the .ico file");
            ushort number = (ushort)(_entries.Count(e => e.Type == Icon) + 1);
            Add(Icon, number, ico.AsSpan(offset, size).ToArray());
            w.Write(fixedPart);
            w.Write(number);
        }
        Add(GroupIcon, group, directory.ToArray());
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        Entry(w, 0, 0, 0, []);
        foreach (var (type, name, data) in _entries)
        {
            // Icons may be moved and dropped from memory; the rest is plain data. Language neutral.
            ushort flags = type is Icon or GroupIcon ? (ushort)0x1030 : (ushort)0x0030;
            Entry(w, type, name, flags, data);
        }
        return stream.ToArray();
    }

    private static void Entry(BinaryWriter w, ushort type, ushort name, ushort flags, byte[] data)
    {
        w.Write(data.Length);
        w.Write(32); // the header's size: with type and name by number it is always 32 bytes
        w.Write((ushort)0xFFFF);
        w.Write(type);
        w.Write((ushort)0xFFFF);
        w.Write(name);
        w.Write(0); // data version
        w.Write(flags);
        w.Write((ushort)0); // language
        w.Write(0); // version
        w.Write(0); // characteristics
        w.Write(data);
        while (w.BaseStream.Position % 4 != 0) w.Write((byte)0);
    }

    /// <summary>
    /// A version resource (VS_VERSIONINFO): the numbers Explorer sorts by, and the texts of its Details tab in US
    /// English, Unicode. Each block is its length, its value's length, whether the value is text, its name, then its
    /// value and its child blocks, each on a four-byte boundary.
    /// </summary>
    public static byte[] VersionInfo(Version number, IReadOnlyList<(string Key, string Value)> strings)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        Block(w, "VS_VERSION_INFO", isText: false, valueLength: 52, value: () =>
        {
            w.Write(0xFEEF04BDu); // the fixed part's signature
            w.Write(0x00010000u); // its layout version
            uint ms = (uint)(number.Major << 16 | number.Minor), ls = (uint)(Math.Max(0, number.Build) << 16 | Math.Max(0, number.Revision));
            w.Write(ms); w.Write(ls); // file version
            w.Write(ms); w.Write(ls); // product version
            w.Write(0x3Fu); // which flags are meaningful
            w.Write(0u); // flags: a release build
            w.Write(0x00040004u); // for 32- and 64-bit Windows NT
            w.Write(1u); // an application
            w.Write(0u);
            w.Write(0u); w.Write(0u); // no date
        }, children: () =>
        {
            Block(w, "StringFileInfo", isText: true, 0, null, () =>
                Block(w, "040904B0", isText: true, 0, null, () =>
                {
                    foreach (var (key, text) in strings)
                        Block(w, key, isText: true, text.Length + 1, () => { w.Write(Encoding.Unicode.GetBytes(text)); w.Write((ushort)0); }, null);
                }));
            Block(w, "VarFileInfo", isText: true, 0, null, () =>
                Block(w, "Translation", isText: false, 4, () => { w.Write((ushort)0x0409); w.Write((ushort)1200); }, null));
        });
        return stream.ToArray();
    }

    private static void Block(BinaryWriter w, string key, bool isText, int valueLength, Action? value, Action? children)
    {
        Align(w);
        long start = w.BaseStream.Position;
        w.Write((ushort)0); // length, written below
        w.Write((ushort)valueLength);
        w.Write((ushort)(isText ? 1 : 0));
        w.Write(Encoding.Unicode.GetBytes(key));
        w.Write((ushort)0);
        Align(w);
        value?.Invoke();
        children?.Invoke();
        long end = w.BaseStream.Position;
        if (end - start > ushort.MaxValue) throw new InvalidOperationException($"version block {key} is too long");
        w.BaseStream.Position = start;
        w.Write((ushort)(end - start));
        w.BaseStream.Position = end;
    }

    private static void Align(BinaryWriter w)
    {
        while (w.BaseStream.Position % 4 != 0) w.Write((byte)0);
    }
}
