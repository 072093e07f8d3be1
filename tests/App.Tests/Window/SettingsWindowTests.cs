using System.Globalization;
using Brawn.App.Tests.Hardening;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.Raylib;
using Brawn.Platform.UI;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>
/// The settings and saves panels in a real window, used as a player uses them: clicks on the gear and the panels'
/// buttons, Tab, the arrows, Enter and Esc from xdotool; a real save in a temporary data directory with a backup to
/// restore, and a stand-in xdg-open on the PATH that writes down the folder it was asked to open.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly string _root = Directory.CreateTempSubdirectory("brawn-settings-window-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Money => SaveSchema.ResourceCount(ResourceType.Money).Name;

    /// <summary>Clicks the middle of a widget, wherever the layout put it.</summary>
    private static void Click(World world, string widget)
    {
        var at = world.FindObject(widget)!.GetComponent<RectTransform>()!.WorldCenter;
        XTool.Send("mousemove", "--window", XTool.OwnWindow(), ((int)at.X).ToString(CultureInfo.InvariantCulture),
            ((int)(world.Screen.Height - at.Y)).ToString(CultureInfo.InvariantCulture), "click", "1");
    }

    private static void Keys(params string[] keys) => XTool.Send(["key", "--delay", "300", .. keys]);

    [Fact]
    public void The_settings_from_the_gear_by_keys_and_clicks_then_a_restore_from_the_saves_panel()
    {
        if (!OperatingSystem.IsLinux() || !DisplayRequirement.Met(output) || !XTool.Met(output)) return;
        string data = Path.Combine(_root, "data"), bin = Path.Combine(_root, "bin"), opened = Path.Combine(_root, "opened.txt");
        Directory.CreateDirectory(bin);
        string standIn = Path.Combine(bin, "xdg-open");
        File.WriteAllText(standIn, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{opened}.part' && mv '{opened}.part' '{opened}'\n");
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var log = new BufferLog(output.WriteLine);
        var open = SqlitePreferenceStore.Open(data, log);
        var store = open.Store;
        SaveSchema.TutorialStep.Set(store, TutorialController.FinishedIndex);
        SaveSchema.ResourceCount(ResourceType.Money).Set(store, 1234);
        store.Commit();
        var backups = new StoreBackups(data, log);
        string early = backups.Take(store)!;
        SaveSchema.ResourceCount(ResourceType.Money).Set(store, 98765);
        store.Commit();

        var world = new World(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height, Seed = 1, Log = log, Prefs = store });
        world.Services.Set<ISaveShelf>(new SaveShelf(world, data, BalanceLoader.Load(BalanceLoader.DefaultPath), log, backups,
            Path.Combine(_root, "Documents", "Brawn"), next => backups.Follow(next.Store, () => world.Clock.TimeExact)));
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(0);

        var seen = new List<string>();
        void Note(string what) => seen.Add(what);
        bool IsOpen<T>(World w) where T : OverlayPanel => OverlayPanel.Of<T>(w)!.IsOpen;
        var script = new ScriptedWindow()
            .Then(1.5, w => Click(w, "MainMenuSettingsButton"))
            .Then(0.8, w => Note($"settings {IsOpen<SettingsPanel>(w)}"));
        // Tab onto the slider, four steps down; then down to FULL SCREEN and Enter, twice.
        // One key to a step, each in the X server before its step ends: a frame counts a key once however often it was
        // tapped in that frame, and on a loaded machine one slow frame could take two of a quick sequence's Lefts.
        foreach (string key in new[] { "Tab", "Left", "Left", "Left", "Left", "Down", "Down", "Down", "Return" })
            script.Then(0.3, _ => XTool.Output(null, "key", key));
        script
            .Then(1.2, w => { Note($"volume {w.Settings.EffectsVolume:0.00} focus {w.Ui.Focused?.Name} full {WindowHost.IsFullscreen}"); Keys("Return"); })
            .Then(1.5, w => { Note($"full {WindowHost.IsFullscreen}"); Click(w, "OpenFolderButton"); })
            .Then(1.0, w => Click(w, "SavesButton"))
            .Then(0.8, w => { Note($"saves {IsOpen<SavesPanel>(w)} rows {OverlayPanel.Of<SavesPanel>(w)!.Entries.Count}"); ClickRowAction(w, 0); })
            // Asked first; Esc says no.
            .Then(0.8, w => { Note($"asked {IsOpen<ConfirmPanel>(w)}"); Keys("Escape"); })
            .Then(0.8, w => { Note($"asked {IsOpen<ConfirmPanel>(w)}"); ClickRowAction(w, 0); })
            .Then(0.8, w => Click(w, "ConfirmYesButton"))
            .Then(1.5, w => Note($"money {SaveSchema.ResourceCount(ResourceType.Money).Get(w.Prefs)} saves open {IsOpen<SavesPanel>(w)}"));

        string? path = Environment.GetEnvironmentVariable("PATH");
        int code;
        try
        {
            Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + path);
            code = WindowHost.Run(world, new WindowSettings { Width = Width, Height = Height }, script);
        }
        finally { Environment.SetEnvironmentVariable("PATH", path); }
        output.WriteLine(string.Join("\n", seen));

        Assert.Equal(WindowHost.ExitOk, code);
        Assert.Equal(0, world.ExceptionCount);
        Assert.Equal("settings True", seen[0]);
        Assert.Equal("volume 0.80 focus FullscreenButton full True", seen[1]);
        Assert.Equal("full False", seen[2]);
        Assert.Equal(data + "\n", File.ReadAllText(opened));
        Assert.StartsWith("saves True rows ", seen[3]);
        Assert.Equal(["asked True", "asked False"], seen.Skip(4).Take(2));
        Assert.Equal("money 1234 saves open False", seen[6]);
        world.Dispose();
        Assert.Equal("1234", SaveOnDisk.Values(Path.Combine(data, SqlitePreferenceStore.FileName))[Money]);
        Assert.True(File.Exists(early));
    }

    private static void ClickRowAction(World world, int row)
    {
        var at = world.FindObject("SaveRow" + row)!.Find("RowAction")!.GetComponent<RectTransform>()!.WorldCenter;
        XTool.Send("mousemove", "--window", XTool.OwnWindow(), ((int)at.X).ToString(CultureInfo.InvariantCulture),
            ((int)(world.Screen.Height - at.Y)).ToString(CultureInfo.InvariantCulture), "click", "1");
    }
}
