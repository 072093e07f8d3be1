/*
 * Plays the settings, saves and confirm panels as a user would, with taps and queued keys on a
 * launched game, and checks the labels, the stored settings and the calls that reach the save
 * shelf. The constructor registers a FakeShelf in place of the real ISaveShelf and launches past
 * the tutorial, so each test starts at the main menu. Panels are looked up afresh through the
 * world, and OpenSaves is the common way into the saves panel. The fake records its calls and
 * refuses restore, import and reset, which gives the panels a message to show.
 */
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Game.Tests.Support;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;
using K = Brawn.Platform.Input.Key;

namespace Brawn.Game.Tests.Screens;

/// <summary>The settings and saves panels on a real stage, through taps and keys, over a shelf that records what it is asked.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly GameWorld _game;
    private readonly FakeShelf _shelf = new();

    public SettingsPanelTests()
    {
        var prefs = new MemoryPreferenceStore();
        // One past the finished index, so the tutorial counts as done and its hand does not get in
        // the way of the taps.
        SaveSchema.TutorialStep.Set(prefs, TutorialController.FinishedIndex + 1);
        _game = new GameWorld(prefs: prefs);
        // Has to come before Launch, so that whatever asks for the shelf from the first scene on
        // gets the fake and no real save folder is touched.
        _game.World.Services.Set<ISaveShelf>(_shelf);
        _game.Launch();
        _game.RunFor(1.2f);
    }

    public void Dispose() => _game.Dispose();

    private World World => _game.World;
    private SettingsPanel Settings => OverlayPanel.Of<SettingsPanel>(World)!;
    private SavesPanel Saves => OverlayPanel.Of<SavesPanel>(World)!;
    private ConfirmPanel Confirm => OverlayPanel.Of<ConfirmPanel>(World)!;

    /// <summary>
    /// Down and up are queued together and two frames run after each pair, so a count of 2 is two
    /// separate presses, not one long hold.
    /// </summary>
    private void Press(K key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            World.Keyboard.QueueDown(key);
            World.Keyboard.QueueUp(key);
            _game.Step(2);
        }
    }

    /// <summary>
    /// Searches inside the row, since the rows share the child name RowAction. The row number is
    /// the place on the visible page, not the index in the whole list.
    /// </summary>
    private void TapRow(int row) => _game.Tap(_game.Widget("SaveRow" + row).Find("RowAction")!.GetComponent<RectTransform>()!.WorldCenter);

    [Fact]
    public void The_gear_opens_the_settings_and_the_keys_set_the_volume_and_motion_Esc_closes_and_keeps_them()
    {
        int saves = 0;
        World.Settings.SaveRequested += () => saves++;
        _game.Tap("MainMenuSettingsButton");
        Assert.True(Settings.IsOpen);

        // The first Tab lands on the slider, the top of the card; left twice takes two steps off full volume.
        Press(K.Tab);
        Assert.IsType<Slider>(World.Ui.Focused);
        Press(K.Left, 2);
        // Two presses take 1.0 to 0.9, so one step is 0.05. The comparison is to three decimals
        // because the steps are float sums.
        Assert.Equal(0.9f, World.Settings.EffectsVolume, 3);
        Assert.Equal("90 %", _game.Widget("VolumeValue").GetComponent<Label>()!.Text);

        // Down to SOUND, then REDUCE MOTION, which Space switches on.
        Press(K.Down, 2);
        Assert.Equal("ReduceMotionButton", World.Ui.Focused!.Name);
        Press(K.Space);
        Assert.True(World.Settings.ReduceMotion);
        Assert.Equal("REDUCE MOTION: ON", _game.Widget("ReduceMotionButton").GetComponentInChildren<Label>()!.Text);

        Press(K.Escape);
        Assert.False(Settings.IsOpen);
        // A lower bound only: the test needs the settings to be kept, not a fixed number of save
        // requests.
        Assert.True(saves >= 1);
    }

    [Fact]
    public void A_drag_on_the_slider_sets_the_volume_and_the_sound_switch_is_the_saved_mute()
    {
        _game.Tap("MainMenuSettingsButton");
        // The card pops in; the strip is where it is drawn once it has.
        _game.RunFor(PauseMenu.OpenTime);
        var (min, max) = _game.Widget("VolumeSlider").GetComponent<RectTransform>()!.WorldRect();
        float y = (min.Y + max.Y) / 2f;
        // Starts at the far right, so the press alone would give full volume; ending at a quarter
        // proves that the movement is followed. The release is at the last point of the move and
        // so cannot change the value.
        World.Touch.Press(0, new Vec2(max.X, y));
        _game.Step();
        World.Touch.Move(0, new Vec2(min.X + (max.X - min.X) * 0.25f, y));
        _game.Step(2);
        World.Touch.Release(0, new Vec2(min.X + (max.X - min.X) * 0.25f, y));
        _game.Step(2);
        Assert.Equal(0.25f, World.Settings.EffectsVolume, 2);

        _game.Tap("SoundButton");
        Assert.True(World.Audio.Muted);
        // Mute is kept in the preferences as a number, 1 for on, apart from the volume the drag
        // has just set.
        Assert.Equal(1, SaveSchema.Muted.Get(World.Prefs));
        Assert.Equal("SOUND: OFF", _game.Widget("SoundButton").GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void The_save_folder_button_asks_the_shelf_to_open_the_save_folder_and_says_what_happened()
    {
        _game.Tap("MainMenuSettingsButton");
        Assert.Equal(FakeShelf.Folder, _game.Widget("FolderPath").GetComponent<Label>()!.Text);
        _game.Tap("OpenFolderButton");
        Assert.Equal([FakeShelf.Folder], _shelf.Opened);
        Assert.Equal("Opened " + FakeShelf.Folder, _game.Widget("SettingsMessage").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Restore_asks_first_and_only_a_yes_reaches_the_shelf_with_the_backup_of_that_row_and_page()
    {
        // Six backups with levels 10 down to 5. Row 1 of the first page is b1.db at level 9, the
        // level the question has to name.
        _shelf.Listed = Enumerable.Range(0, 6).Select(i => Summary($"b{i}.db", level: 10 - i)).ToList();
        OpenSaves();
        Assert.Equal("1 / 2", _game.Widget("PageText").GetComponent<Label>()!.Text);

        TapRow(1);
        Assert.True(Confirm.IsOpen);
        Assert.Contains("Level 9", _game.Widget("Detail").GetComponent<Label>()!.Text);
        _game.Tap("ConfirmCancelButton");
        Assert.Empty(_shelf.Restored);

        // The same row on the second page has to mean another backup: four rows to a page make it
        // 4 + 1 = 5, so b5.db. A panel that ignored the page would hand over b1.db.
        _game.Tap("NextPageButton");
        TapRow(1);
        _game.Tap("ConfirmYesButton");
        Assert.Equal(["b5.db"], _shelf.Restored.Select(s => s.Path));
        // The shelf's refusal shows on the panel.
        Assert.Equal("Refused: no", _game.Widget("SavesMessage").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Reset_takes_two_yeses_and_an_import_of_a_damaged_file_says_why_and_asks_nothing()
    {
        OpenSaves();
        _game.Tap("ResetProgressButton");
        // Each question's sentence wraps on its card at the size it was set in, rather than shrinking to one line.
        var detail = _game.Widget("Detail").GetComponent<Label>()!;
        Assert.Equal(detail.FontSize, detail.FittedFontSize(detail.Rect!.SizeDelta.X));
        // The first yes only swaps the question in the same panel, so the label held in detail now
        // shows the second sentence and its fit is checked again. The shelf must not be asked
        // until the second yes.
        _game.Tap("ConfirmYesButton");
        Assert.True(Confirm.IsOpen);
        Assert.Equal("ARE YOU SURE?", _game.Widget("Question").GetComponent<Label>()!.Text);
        Assert.Equal(detail.FontSize, detail.FittedFontSize(detail.Rect!.SizeDelta.X));
        Assert.Equal(0, _shelf.Resets);
        _game.Tap("ConfirmYesButton");
        Assert.Equal(1, _shelf.Resets);

        // Set just before the tap, because the fake hands out whatever Files holds at the moment
        // the panel asks.
        _shelf.Files = [SaveSummary.Unusable("broken.db", DateTime.Now, "broken.db: file is not a database")];
        _game.Tap("ImportButton");
        Assert.True(Saves.ShowingImports);
        Assert.Equal("BACKUPS", _game.Widget("ImportButton").GetComponentInChildren<Label>()!.Text);
        // The damaged file is still listed, with its error where the contents would stand, but its
        // button is dead. The tap below confirms that neither a question nor the shelf is reached.
        Assert.False(_game.Widget("SaveRow0").Find("RowAction")!.GetComponent<Button>()!.Interactable);
        Assert.Equal("broken.db: file is not a database", _game.Widget("SaveRow0").Find("Holds")!.GetComponent<Label>()!.Text);
        TapRow(0);
        Assert.False(Confirm.IsOpen);
        Assert.Empty(_shelf.Imported);
    }

    [Fact]
    public void Esc_walks_back_from_a_question_to_the_saves_to_the_settings_and_out()
    {
        OpenSaves();
        _game.Tap("ResetProgressButton");
        var open = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Press(K.Escape);
            // Lists the open panels after each Esc. Opening the saves closed the settings, so the
            // second entry shows that closing the saves brings them back; the empty string means
            // that nothing is left open.
            open.Add(string.Join(",", new OverlayPanel[] { Confirm, Saves, Settings }.Where(p => p.IsOpen).Select(p => p.SceneObject.Name)));
        }
        Assert.Equal(["SavesPanel", "SettingsPanel", ""], open);
        // Backing out of the question must not count as a yes.
        Assert.Equal(0, _shelf.Resets);
    }

    private void OpenSaves()
    {
        _game.Tap("MainMenuSettingsButton");
        _game.Tap("SavesButton");
        Assert.True(Saves.IsOpen);
        Assert.False(Settings.IsOpen);
    }

    /// <summary>
    /// Only path and level vary, and those are what the tests tell backups apart by.
    /// </summary>
    private static SaveSummary Summary(string path, int level) => new(path, new DateTime(2027, 1, 4, 12, 0, 0), 600, level, "Brick", 100);

    /// <summary>
    /// Answers done before returning, so the panel has the result within the same tap. Each call is
    /// recorded first, and a test can check both that the shelf was reached and with which summary.
    /// Export is answered but not recorded.
    /// </summary>
    private sealed class FakeShelf : ISaveShelf
    {
        public const string Folder = "/saves/brawn";
        public List<SaveSummary> Listed = [];
        public List<SaveSummary> Files = [];
        public readonly List<SaveSummary> Restored = [], Imported = [];
        public readonly List<string> Opened = [];
        public int Resets;

        public string SaveFolder => Folder;
        public string ExportFolder => "/docs/Brawn";
        public IReadOnlyList<SaveSummary> Backups() => Listed;
        public IReadOnlyList<SaveSummary> Importable() => Files;
        public ShelfOutcome Export() => ShelfOutcome.Done("Exported");
        public void Restore(SaveSummary backup, Action<ShelfOutcome> done) { Restored.Add(backup); done(ShelfOutcome.Refused("Refused: no")); }
        public void Import(SaveSummary file, Action<ShelfOutcome> done) { Imported.Add(file); done(ShelfOutcome.Refused("Refused: no")); }
        public void Reset(Action<ShelfOutcome> done) { Resets++; done(ShelfOutcome.Refused("Refused: no")); }
        public ShelfOutcome OpenFolder(string folder) { Opened.Add(folder); return ShelfOutcome.Done("Opened " + folder); }
        public string? TakeNotice() => null;
    }
}
