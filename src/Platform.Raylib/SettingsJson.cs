using System.Text.Json;
using System.Text.Json.Nodes;
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Raylib;

/// <summary>
/// settings.json as sections ("window", "player"), each written by its owner without losing the others. A file that
/// cannot be read counts as empty: settings are never worth refusing to start over.
/// </summary>
internal static class SettingsJson
{
    public const int MaxBytes = 4096;

    /// <summary>The file's top-level object; empty when there is no file or it cannot be read.</summary>
    public static JsonObject Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return new JsonObject();
            // Only a regular file is read, without blocking (a FIFO here hung the start for ever) and never more than this.
            return JsonNode.Parse(FileEntry.ReadSmallRegularFile(path, MaxBytes)) as JsonObject ?? new JsonObject();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            return new JsonObject();
        }
    }

    /// <summary>
    /// Puts <paramref name="section"/> under <paramref name="name"/>, keeping the file's other sections, as a new file created
    /// exclusively (never through a link or into a FIFO at <c>settings.json.tmp</c>) and renamed over the old.
    /// </summary>
    public static void WriteSection(string path, string name, JsonObject section)
    {
        var all = Read(path);
        all[name] = section;
        ReplacingFile.Write(path, stream =>
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            all.WriteTo(json);
        }, temporarySuffix: ".tmp");
    }
}
