using System.Globalization;
using Brawn.Game.Save;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The saves, from the settings: the backups the game keeps, newest first, each with when it was taken, the level,
/// the furthest item and the money, and RESTORE; EXPORT into the documents folder; IMPORT, which lists the save files
/// found there the same way; RESET PROGRESS behind two questions. Every switch of save asks first and keeps the
/// current save as a backup before it (the shelf does); a refusal shows its line here and changes nothing.
/// </summary>
public sealed class SavesPanel : OverlayPanel
{
    /// <summary>The rows of one page, top to bottom; set in the scene.</summary>
    public SceneObject?[] rows = [];
    public Label?[] rowWhen = [];
    public Label?[] rowHolds = [];
    public Button?[] rowAction = [];
    public Label?[] rowActionCaption = [];

    public Label? title;
    public Label? heading;
    public Label? pageText;
    public Label? message;
    public Label? importCaption;
    public Button? previousPage;
    public Button? nextPage;

    private IReadOnlyList<SaveSummary> entries = [];
    private int page;

    /// <summary>Listing the files of the documents folder, rather than the backups.</summary>
    public bool ShowingImports { get; private set; }

    public IReadOnlyList<SaveSummary> Entries => entries;

    private ISaveShelf? Shelf => World.Services.Find<ISaveShelf>();
    private int PageSize => rows.Length;
    private int Pages => Math.Max(1, (entries.Count + PageSize - 1) / Math.Max(1, PageSize));

    public override void Open()
    {
        ShowingImports = false;
        Say("");
        List();
        base.Open();
    }

    /// <summary>Back goes to the settings the panel was opened from.</summary>
    public override void Close()
    {
        bool wasOpen = IsOpen;
        base.Close();
        if (wasOpen) Of<SettingsPanel>(World)?.Open();
    }

    public void ToggleImports()
    {
        ShowingImports = !ShowingImports;
        Say(ShowingImports && Shelf is { } shelf ? "Save files in " + shelf.ExportFolder : "");
        List();
    }

    public void Export()
    {
        if (Shelf is not { } shelf) return;
        Say(shelf.Export().Message);
        if (ShowingImports) List();
    }

    public void NextPage() => Turn(1);
    public void PreviousPage() => Turn(-1);

    /// <summary>RESTORE or IMPORT on a row of this page.</summary>
    public void Choose(int row)
    {
        int index = page * PageSize + row;
        if (Shelf is not { } shelf || index < 0 || index >= entries.Count) return;
        var chosen = entries[index];
        if (!chosen.Usable)
        {
            Say("This file can't be used: " + chosen.Holds);
            return;
        }
        var ask = Of<ConfirmPanel>(World);
        if (ask == null) return;
        string detail = $"{chosen.When}\n{chosen.Holds}\n\nYour current save is kept as a backup first.";
        if (ShowingImports) ask.Ask("IMPORT THIS SAVE?", detail, "IMPORT", () => shelf.Import(chosen, Done));
        else ask.Ask("RESTORE THIS SAVE?", detail, "RESTORE", () => shelf.Restore(chosen, Done));
    }

    /// <summary>Two questions: a fresh start is the one thing here a player cannot take back by themselves (the backup can).</summary>
    public void ResetProgress()
    {
        if (Shelf is not { } shelf || Of<ConfirmPanel>(World) is not { } ask) return;
        ask.Ask("RESET PROGRESS?", "The game starts again from the wooden box, with no money, levels or upgrades.", "RESET", () =>
            ask.Ask("ARE YOU SURE?", "Your current save is kept as a backup first: RESTORE brings it back.", "YES, RESET", () => shelf.Reset(Done)));
    }

    /// <summary>A switch that went through has reloaded the stage, and this panel with it; only a refusal is left to show.</summary>
    private void Done(ShelfOutcome outcome)
    {
        if (!IsAlive) return;
        Say(outcome.Message);
        List();
    }

    private void Turn(int by)
    {
        page = Math.Clamp(page + by, 0, Pages - 1);
        ShowPage();
    }

    private void List()
    {
        entries = Shelf is { } shelf ? (ShowingImports ? shelf.Importable() : shelf.Backups()) : [];
        page = 0;
        if (title != null) title.Text = ShowingImports ? "IMPORT A SAVE" : "SAVES";
        if (importCaption != null) importCaption.Text = ShowingImports ? "BACKUPS" : "IMPORT";
        if (heading != null)
            heading.Text = entries.Count > 0 ? (ShowingImports ? "Save files found, newest first" : "Backups the game keeps, newest first")
                : ShowingImports ? "No save files found: EXPORT puts one there" : "No backups yet: the game keeps one per hour of play";
        ShowPage();
    }

    private void ShowPage()
    {
        for (int row = 0; row < PageSize; row++)
        {
            int index = page * PageSize + row;
            bool shown = index < entries.Count;
            rows[row]?.SetActive(shown);
            if (!shown) continue;
            var entry = entries[index];
            if (rowWhen[row] is { } when) when.Text = entry.When;
            if (rowHolds[row] is { } holds) holds.Text = entry.Holds;
            if (rowActionCaption[row] is { } caption) caption.Text = ShowingImports ? "IMPORT" : "RESTORE";
            if (rowAction[row] is { } action) action.Interactable = entry.Usable;
        }
        bool paged = Pages > 1;
        previousPage?.SceneObject.SetActive(paged);
        nextPage?.SceneObject.SetActive(paged);
        if (previousPage != null) previousPage.Interactable = page > 0;
        if (nextPage != null) nextPage.Interactable = page < Pages - 1;
        if (pageText != null) pageText.Text = paged ? $"{(page + 1).ToString(CultureInfo.InvariantCulture)} / {Pages.ToString(CultureInfo.InvariantCulture)}" : "";
    }

    private void Say(string text)
    {
        if (message != null) message.Text = text;
    }
}
