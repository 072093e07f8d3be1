using System.Globalization;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Microsoft.Data.Sqlite;

namespace Brawn.App;

/// <summary>
/// The saves panel's reach into the save's files, in a running game: the backups with what each holds, export to and
/// import from the documents folder, restore and reset. Every file offered goes through <see cref="SaveOffer"/>, the
/// same checks and private copy as <c>--import-save</c>, and exports through <see cref="SaveTransfer.Export"/>.
/// </summary>
/// <remarks>
/// A switch of save happens at the end of a frame, after its commit, in this order: the offered file is checked and
/// its rows written into a fresh file; the current save is kept apart under backups/; the stage's objects are unloaded
/// (what they write on their way out goes to the old store); the old store is closed unsaved; the fresh file replaces
/// the save in one rename; the new store is opened and the stage built over it. A kill at any point leaves the old save
/// or the new one in place. Nothing the old components held reaches the new store.
/// </remarks>
public sealed class SaveShelf : ISaveShelf
{
    private readonly World _world;
    private readonly string _dataDir;
    private readonly BalanceData _balance;
    private readonly ILog _log;
    private readonly StoreBackups _backups;
    private readonly Action<StoreOpenResult> _opened;
    private string? _notice;

    /// <param name="opened">Called with each store the shelf opens, to watch it as the launcher watches the first.</param>
    public SaveShelf(World world, string dataDir, BalanceData balance, ILog log, StoreBackups backups, string exportFolder,
        Action<StoreOpenResult> opened)
    {
        _world = world;
        _dataDir = dataDir;
        _balance = balance;
        _log = log;
        _backups = backups;
        _opened = opened;
        ExportFolder = exportFolder;
    }

    public string SaveFolder => _dataDir;
    public string ExportFolder { get; }

    /// <summary>Tests: told the name of each step of a switch as it is done.</summary>
    internal Action<string>? StepDone { get; set; }

    /// <summary>Tests: opens a folder instead of the system's file manager.</summary>
    internal Func<string, string?> Opener { get; set; } = FolderOpener.Open;

    public IReadOnlyList<SaveSummary> Backups() =>
        _backups.Copies().Select(copy => Summarize(copy.Path, copy.Taken, copy.PlaySeconds)).ToArray();

    public IReadOnlyList<SaveSummary> Importable()
    {
        if (!Directory.Exists(ExportFolder)) return [];
        return Directory.EnumerateFiles(ExportFolder, "*.db")
            .Select(path => Summarize(path, File.GetLastWriteTime(path), null))
            .OrderByDescending(s => s.Taken)
            .ToArray();
    }

    /// <summary>Each file is staged and checked as an import would be, so a summary never opens the file itself.</summary>
    private SaveSummary Summarize(string path, DateTime taken, double? playSeconds)
    {
        try
        {
            using var offer = SaveOffer.Check(_dataDir, path, _balance, out string problem);
            if (offer == null) return SaveSummary.Unusable(path, taken, Unquoted(problem, path));
            return SaveSummary.Of(path, taken, playSeconds, offer.Values, ItemCatalogue.For(_world));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            return SaveSummary.Unusable(path, taken, "can't be read: " + GameLauncher.OneLine(ex));
        }
    }

    public ShelfOutcome Export()
    {
        string target;
        try
        {
            Directory.CreateDirectory(ExportFolder);
            target = ExportName(_world.LocalClock.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ShelfOutcome.Refused($"Could not make {ExportFolder}: {GameLauncher.OneLine(ex)}");
        }
        // The frame's commit has written everything up to the last frame; this frame's changes follow in the next.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SaveTransfer.Export(_dataDir, target, stdout, stderr);
        return code == GameLauncher.ExitOk
            ? ShelfOutcome.Done($"Exported to {target}")
            : ShelfOutcome.Refused("Not exported: " + Unquoted(FirstLine(stderr), target));
    }

    /// <summary>brawn-2027-01-04.db, then brawn-2027-01-04-2.db and on for later exports of the day: none overwrites another.</summary>
    private string ExportName(DateTime now)
    {
        string day = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(ExportFolder, n == 1 ? $"brawn-{day}.db" : $"brawn-{day}-{n}.db");
            if (!File.Exists(path) && !Directory.Exists(path) && FileEntry.Lstat(path).Kind == EntryKind.Missing) return path;
        }
    }

    public void Restore(SaveSummary backup, Action<ShelfOutcome> done) =>
        Switch(() => Offered(backup.Path), KeptBecause.Restore, $"Restored the save of {backup.When}.", done);

    public void Import(SaveSummary file, Action<ShelfOutcome> done) =>
        Switch(() => Offered(file.Path), KeptBecause.Import, $"Imported {Path.GetFileName(file.Path)}.", done);

    public void Reset(Action<ShelfOutcome> done) => Switch(() =>
    {
        // The sound setting is the player's, not progress.
        var values = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [SaveSchema.Muted.Name] = SaveSchema.Muted.Get(_world.Prefs),
        };
        return (SaveOffer.Of(_dataDir, values), null);
    }, KeptBecause.Reset, "A new game has started.", done);

    public ShelfOutcome OpenFolder(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ShelfOutcome.Refused($"Could not open {folder}: {GameLauncher.OneLine(ex)}");
        }
        return Opener(folder) is string why ? ShelfOutcome.Refused($"Could not open {folder}: {why}") : ShelfOutcome.Done($"Opened {folder}");
    }

    public string? TakeNotice()
    {
        string? notice = _notice;
        _notice = null;
        return notice;
    }

    private (SaveOffer? Offer, string? Problem) Offered(string path)
    {
        SaveOffer.RemoveStale(_dataDir);
        var offer = SaveOffer.Check(_dataDir, path, _balance, out string problem);
        return (offer, offer == null ? Unquoted(problem, path) : null);
    }

    private void Switch(Func<(SaveOffer? Offer, string? Problem)> offered, KeptBecause why, string doneText, Action<ShelfOutcome> done) =>
        _world.AtEndOfFrame(() => done(SwitchNow(offered, why, doneText)));

    private ShelfOutcome SwitchNow(Func<(SaveOffer? Offer, string? Problem)> offered, KeptBecause why, string doneText)
    {
        if (_world.Prefs is not SqlitePreferenceStore current) return ShelfOutcome.Refused("There is no save file to replace.");
        SaveOffer? offer = null;
        try
        {
            (offer, string? problem) = offered();
            if (offer == null) return ShelfOutcome.Refused("Refused: " + problem + ". Nothing was changed.");
            string clean = offer.WriteClean();
            Step("checked");

            string? kept = null;
            if (current.Count > 0)
            {
                kept = _backups.KeepApart(current, why, _world.Clock.TimeExact);
                if (kept == null) return ShelfOutcome.Refused("The current save could not be backed up; nothing was changed.");
            }
            Step("kept");

            string? failure = null;
            _world.Scenes.LoadSceneNow(StageOf(offer.Values), () =>
            {
                current.CloseUnsaved();
                Step("closed");
                try
                {
                    SaveFiles.Replace(_dataDir, clean);
                    Step("replaced");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    failure = GameLauncher.OneLine(ex);
                }
                // The new save, or the old one again when it could not be put in place.
                try
                {
                    var next = SqlitePreferenceStore.Open(_dataDir, _log);
                    _opened(next);
                    _world.ReplacePrefs(next.Store);
                    Step("opened");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException or NewerStoreVersionException)
                {
                    // The file on the disk is whole (the old save or the new one); only this run can no longer save to it.
                    failure ??= GameLauncher.OneLine(ex);
                    _log.Error($"The save could not be opened again ({failure}); this run plays on without saving.");
                    _world.ReplacePrefs(new MemoryPreferenceStore());
                }
            });
            if (failure != null)
            {
                _log.Error($"The save could not be replaced ({failure}); the game plays on with the one it had.");
                return ShelfOutcome.Refused($"The save could not be replaced ({failure}); nothing was changed.");
            }
            string keptText = kept != null ? $" The one before is kept as {Path.GetFileName(kept)}." : "";
            _log.Info($"{doneText}{keptText}");
            _notice = doneText + keptText;
            return ShelfOutcome.Done(_notice);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            return ShelfOutcome.Refused($"Failed: {GameLauncher.OneLine(ex)}. Nothing was changed.");
        }
        finally
        {
            offer?.Dispose();
        }
    }

    /// <summary>The stage the offered save was last played on, as a launch would open it.</summary>
    private int StageOf(IReadOnlyDictionary<string, object> values)
    {
        int stage = values.TryGetValue(SaveSchema.LastPlayedStage.Name, out var v) && v is int i ? i : SaveSchema.LastPlayedStage.Default;
        return stage >= 1 && stage <= GameScenes.StageCount && stage < _world.Scenes.SceneCount ? stage : SaveSchema.LastPlayedStage.Default;
    }

    private void Step(string name) => StepDone?.Invoke(name);

    /// <summary>A refusal names the file by the path the player sees on the panel beside it; the line says the rest.</summary>
    private static string Unquoted(string problem, string path)
    {
        string quoted = $"'{path}'";
        return problem.StartsWith(quoted, StringComparison.Ordinal) ? Path.GetFileName(path) + problem[quoted.Length..] : problem;
    }

    private static string FirstLine(StringWriter writer)
    {
        string text = writer.ToString().Trim();
        int newline = text.IndexOf('\n');
        if (newline >= 0) text = text[..newline];
        const string prefix = "brawn: --export-save: ";
        return text.StartsWith(prefix, StringComparison.Ordinal) ? text[prefix.Length..] : text.Replace("brawn: ", "", StringComparison.Ordinal);
    }
}
