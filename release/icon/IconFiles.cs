using System.Buffers.Binary;
using System.Text;

namespace Brawn.Icon;

/// <summary>The icon containers of Windows (.ico) and macOS (.icns), each holding PNG images.</summary>
public static class IconFiles
{
    /// <summary>
    /// An .ico file: a directory of the images, then the images. Every image is a PNG, which Windows reads at any
    /// size since Vista; a size of 256 is written as 0 in the directory's one-byte fields.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"an icon of {size} px");
            w.Write((byte)(size & 0xFF));
            w.Write((byte)(size & 0xFF));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        return stream.ToArray();
    }

    /// <summary>An .icns file: "icns", its length, then each image as a four-letter type, its length and the PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        int length = 8 + images.Sum(i => 8 + i.Png.Length);
        var file = new byte[length];
        Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in images)
        {
            if (type.Length != 4) throw new ArgumentException($"an icns type is four letters, not \"{type}\"", nameof(images));
            Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
