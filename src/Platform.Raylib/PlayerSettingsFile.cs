using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brawn.Platform.Raylib;

/// <summary>
/// The player's settings (effects volume, reduce motion) in the "player" section of settings.json, beside the window's
/// place. Not progress: an import or a restore never touches them. A missing or unreadable value keeps its default.
/// </summary>
public sealed class PlayerSettingsFile(string path)
{
    public string Path { get; } = path;

    public void Load(PlayerSettings into)
    {
        if (SettingsJson.Read(Path)["player"] is not JsonObject player) return;
        try
        {
            if (player["effectsVolume"] is JsonValue volume && volume.TryGetValue(out double v)) into.EffectsVolume = (float)v;
            if (player["reduceMotion"] is JsonValue calm && calm.TryGetValue(out bool c)) into.ReduceMotion = c;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException) { }
    }

    /// <summary>Writes the settings, keeping the window's section; returns the failure, or null.</summary>
    public string? Save(PlayerSettings settings)
    {
        try
        {
            SettingsJson.WriteSection(Path, "player", new JsonObject
            {
                // Two decimals: the slider moves in steps of five per cent.
                ["effectsVolume"] = Math.Round(settings.EffectsVolume, 2),
                ["reduceMotion"] = settings.ReduceMotion,
            });
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return ex.Message;
        }
    }
}
