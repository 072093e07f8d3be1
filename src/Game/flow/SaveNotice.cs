using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// Tells the player when their save is in trouble: a save that could not be read (kept aside, a new game
/// started) is announced for a few seconds after start; a save that cannot be written shows for as long as
/// it lasts, and goes once writing works again. After the saves panel switched the save (a restore, an import, a
/// fresh start) and the stage came back on it, what was done is said for a few seconds.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float DamagedNoticeSeconds = 8f;
    public const string DamagedText = "Your old save could not be read. It was kept aside and a new game started.";
    public const string NotSavingText = "Not saving: the disk refused the save. Your progress is kept until it works again.";

    public Label? label;
    public CanvasGroup? group;

    private SqlitePreferenceStore? _store;
    private float _damagedLeft;
    private string? _switched;
    private float _switchedLeft;

    public const float SwitchedNoticeSeconds = 6f;

    protected override void Start()
    {
        _store = World.Prefs as SqlitePreferenceStore;
        if (World.Services.Find<StoreOpenResult>() is { WasMovedAside: true } && World.Scenes.LoadCount <= 2)
            _damagedLeft = DamagedNoticeSeconds;
        _switched = World.Services.Find<Save.ISaveShelf>()?.TakeNotice();
        if (_switched != null) _switchedLeft = SwitchedNoticeSeconds;
        Refresh();
    }

    protected override void Update()
    {
        if (_damagedLeft > 0f) _damagedLeft -= DeltaTime;
        if (_switchedLeft > 0f) _switchedLeft -= DeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        bool notSaving = _store is { IsSaving: false };
        string? text = notSaving ? NotSavingText : _damagedLeft > 0f ? DamagedText : _switchedLeft > 0f ? _switched : null;
        if (label != null && text != null) label.Text = text;
        if (group != null) group.Alpha = text != null ? 1f : 0f;
    }
}
