using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>Saves what has been drawn so far this frame as a PNG file.</summary>
internal static unsafe class Screenshot
{
    /// <summary>
    /// Call between BeginDrawing and EndDrawing, after everything is drawn: the back buffer is only
    /// certain to hold the frame before the swap. Returns null on success, else what went wrong.
    /// </summary>
    public static string? SavePng(string path)
    {
        // Shapes and text sit in rlgl's batch until flushed; without this they would be missing.
        Rlgl.DrawRenderBatchActive();
        // Not LoadImageFromScreen: it multiplies the window's size by the display scale a second time, and our
        // window on a 200 % Windows or X11 screen already has the pixels (see WindowPlacer). A Retina Mac's
        // framebuffer has twice the window's points, which FrameSize knows.
        var (width, height) = FrameSize.Current().Pixels;
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try { return Save(image, path); }
        finally { UnloadImage(image); }
    }

    /// <summary>A picture read back earlier (RGBA, rows top first) as a PNG file; null on success, else what went wrong.</summary>
    public static string? SavePng(string path, byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Save(image, path);
        }
    }

    private static string? Save(Image image, string path)
    {
        int size = 0;
        // Encoding in memory lets the file have any name (ExportImage goes by the extension).
        byte* png = ExportImageToMemory(image, (sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(".png"u8)), &size);
        if (png == null || size <= 0) return "the frame could not be encoded as PNG";
        try
        {
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A new file renamed over the old, so that no other name of the old file (a hard link) is written into.
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Brawn.Platform.Persistence.ReplacingFile.Write(full, file => file.Write(bytes));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
        finally { MemFree(png); }
    }
}
