namespace Brawn.Game.Save;

/// <summary>
/// The saves a player can reach from the saves panel: the backups the game keeps, exports to and imports from the
/// documents folder, and a fresh start. The program provides it (it owns the save's files); a world without it shows
/// no saves panel. Restore, import and reset replace the running save at the end of the frame and reload the stage; a
/// failure leaves the save as it was and says why through <c>done</c>, which is called at the end of the frame either way.
/// </summary>
public interface ISaveShelf
{
    /// <summary>The folder the save lives in.</summary>
    string SaveFolder { get; }

    /// <summary>Where exports go and imports are looked for: a <c>Brawn</c> folder in the player's documents.</summary>
    string ExportFolder { get; }

    /// <summary>The copies under backups/, newest first.</summary>
    IReadOnlyList<SaveSummary> Backups();

    /// <summary>The save files in <see cref="ExportFolder"/>, newest first; a file that cannot be imported says why.</summary>
    IReadOnlyList<SaveSummary> Importable();

    /// <summary>Writes the save into <see cref="ExportFolder"/>, named with the date.</summary>
    ShelfOutcome Export();

    void Restore(SaveSummary backup, Action<ShelfOutcome> done);

    void Import(SaveSummary file, Action<ShelfOutcome> done);

    /// <summary>Starts the game afresh; the sound setting stays.</summary>
    void Reset(Action<ShelfOutcome> done);

    /// <summary>Opens a folder in the system's file manager.</summary>
    ShelfOutcome OpenFolder(string folder);

    /// <summary>What the last switch of save did, once, for the reloaded stage to tell the player; then null.</summary>
    string? TakeNotice();
}
