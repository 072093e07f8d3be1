using System.Text.Json;

namespace Brawn.Platform.Raylib;

/// <summary>
/// The window's placement between launches, in a small settings file beside the save. It is not progress: an
/// imported save never moves the window, and a file that cannot be read only means the default placement.
/// </summary>
public sealed class WindowPlacementFile(string path)
{
    public string Path { get; } = path;

    /// <summary>The stored placement, or null when there is none or it cannot be read.</summary>
    public WindowPlacement? Load()
    {
        try
        {
            var info = new FileInfo(Path);
            // A settings file is a few dozen bytes; anything else (a device, a huge file) is not ours to read.
            if (!info.Exists || info.Length > 4096 || info.LinkTarget != null) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            if (!doc.RootElement.TryGetProperty("window", out var w) || w.ValueKind != JsonValueKind.Object) return null;
            return new WindowPlacement(
                w.GetProperty("x").GetInt32(), w.GetProperty("y").GetInt32(),
                w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32(),
                w.GetProperty("fullscreen").GetBoolean());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException
                                       or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement atomically (a new file, then one rename); returns the failure, or null.</summary>
    public string? Save(WindowPlacement p)
    {
        string tmp = Path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteStartObject("window");
                json.WriteNumber("x", p.X);
                json.WriteNumber("y", p.Y);
                json.WriteNumber("width", p.Width);
                json.WriteNumber("height", p.Height);
                json.WriteBoolean("fullscreen", p.Fullscreen);
                json.WriteEndObject();
                json.WriteEndObject();
                json.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return ex.Message;
        }
    }
}
