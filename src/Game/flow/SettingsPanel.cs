using System.Globalization;
using Brawn.Game.Save;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The settings, from the gear on the main menu and in the pause menu: the effects volume (heard from the next sound
/// on), the sound switch M and the speaker drive (kept in the save as ever), reduce motion, full screen, and where the
/// save is with a button that shows that folder. Volume, motion and full screen are the player's, not the save's.
/// </summary>
public sealed class SettingsPanel : OverlayPanel
{
    public Slider? volume;
    public Label? volumeText;
    public Label? soundCaption;
    public Label? motionCaption;
    public Label? fullscreenCaption;
    public Label? folderText;
    public Label? message;

    /// <summary>Shown only where the program keeps the saves on disk (a headless test world has none).</summary>
    public Button? savesButton;
    public Button? folderButton;

    private ISaveShelf? Shelf => World.Services.Find<ISaveShelf>();

    protected override void Start()
    {
        if (volume != null) volume.Changed += OnVolume;
        bool shelf = Shelf != null;
        savesButton?.SceneObject.SetActive(shelf);
        folderButton?.SceneObject.SetActive(shelf);
        if (folderText != null) folderText.Text = Shelf?.SaveFolder ?? "";
        Show();
    }

    /// <summary>A click at the new volume, so the player hears the setting at once (at most a few a second while dragging).</summary>
    private void OnVolume(float value)
    {
        World.Settings.EffectsVolume = value;
        double now = World.Clock.FrameTimeExact;
        if (now - lastClick < ClickGap) return;
        lastClick = now;
        World.Audio.Play(SoundNames.Click, 0.6f * value);
    }

    private const double ClickGap = 0.12;
    private double lastClick = double.NegativeInfinity;

    public override void Open()
    {
        if (message != null) message.Text = "";
        Show();
        base.Open();
    }

    public override void Close()
    {
        base.Close();
        World.Settings.RequestSave();
    }

    // The switches can change behind the panel's back (M, F11); what it shows follows them.
    protected override void Update()
    {
        if (IsOpen) Show();
    }

    private void Show()
    {
        var settings = World.Settings;
        if (volume != null && !volume.IsDragged) volume.SetWithoutNotice(settings.EffectsVolume);
        if (volumeText != null) volumeText.Text = ((int)MathF.Round(settings.EffectsVolume * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
        if (soundCaption != null) soundCaption.Text = World.Audio.Muted ? "SOUND: OFF" : "SOUND: ON";
        if (motionCaption != null) motionCaption.Text = settings.ReduceMotion ? "REDUCE MOTION: ON" : "REDUCE MOTION: OFF";
        if (fullscreenCaption != null) fullscreenCaption.Text = settings.Fullscreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";
    }

    public void ToggleSound()
    {
        GameSounds.Instance(World)?.ToggleMute();
        Show();
    }

    public void ToggleMotion()
    {
        World.Settings.ReduceMotion = !World.Settings.ReduceMotion;
        World.Settings.RequestSave();
        Show();
    }

    public void ToggleFullscreen()
    {
        World.Settings.Fullscreen = !World.Settings.Fullscreen;
        Show();
    }

    public void OpenSaveFolder()
    {
        if (Shelf is not { } shelf) return;
        var outcome = shelf.OpenFolder(shelf.SaveFolder);
        if (message != null) message.Text = outcome.Message;
    }

    public void OpenSaves()
    {
        Close();
        Of<SavesPanel>(World)?.Open();
    }
}
