using System.Text.Json;
using System.Text.Json.Nodes;
using Brawn.Platform.Persistence;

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
            if (!File.Exists(Path)) return null;
            // A settings file is a few dozen bytes: only a regular file is read, without blocking (a FIFO here hung the
            // start for ever) and never more than this (a device once read until memory ran out).
            using var doc = JsonDocument.Parse(FileEntry.ReadSmallRegularFile(Path, MaxBytes));
            if (!doc.RootElement.TryGetProperty("window", out var w) || w.ValueKind != JsonValueKind.Object) return null;
            // A size below the window's least (a 1x1 once stored) would open every later launch that small.
            return new WindowPlacement(
                w.GetProperty("x").GetInt32(), w.GetProperty("y").GetInt32(),
                Math.Max(WindowPlacement.MinWidth, w.GetProperty("width").GetInt32()),
                Math.Max(WindowPlacement.MinHeight, w.GetProperty("height").GetInt32()),
                w.GetProperty("fullscreen").GetBoolean());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException
                                       or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private const int MaxBytes = 4096;

    /// <summary>
    /// Writes the placement as a new file created exclusively (so never through a link or into a FIFO at
    /// <c>settings.json.tmp</c>), then renamed over the old; returns the failure, or null.
    /// </summary>
    public string? Save(WindowPlacement p)
    {
        try
        {
            SettingsJson.WriteSection(Path, "window", new JsonObject
            {
                ["x"] = p.X,
                ["y"] = p.Y,
                ["width"] = Math.Max(WindowPlacement.MinWidth, p.Width),
                ["height"] = Math.Max(WindowPlacement.MinHeight, p.Height),
                ["fullscreen"] = p.Fullscreen,
            });
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }
}
