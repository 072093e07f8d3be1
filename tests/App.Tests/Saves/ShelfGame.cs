using Brawn.App.Tests.Hardening;
using Brawn.Game.Save;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Saves;

/// <summary>
/// A headless game on a real save in a temporary data directory, with the saves panel's shelf as the launcher gives it
/// (its documents folder a temporary one too) and the bot to play.
/// </summary>
internal sealed class ShelfGame : IDisposable
{
    public ShelfGame(string root)
    {
        DataDir = Path.Combine(root, "data");
        Documents = Path.Combine(root, "Documents", "Brawn");
        var opened = SqlitePreferenceStore.Open(DataDir, Log);
        Backups = new StoreBackups(DataDir, Log);
        Backups.Attach(opened.Store, () => Game?.World.Clock.TimeExact ?? 0);
        Game = new HeadlessGame(opened.Store, new DateTime(2026, 3, 2, 10, 0, 5), prepare: world =>
        {
            Shelf = new SaveShelf(world, DataDir, BalanceLoader.Load(BalanceLoader.DefaultPath), Log, Backups, Documents,
                next => Backups.Follow(next.Store, () => world.Clock.TimeExact));
            world.Services.Set<ISaveShelf>(Shelf);
        });
        Bot = new BotPlayer(Game.World);
    }

    public string DataDir { get; }
    public string Documents { get; }
    public string SavePath => Path.Combine(DataDir, SqlitePreferenceStore.FileName);
    public BufferLog Log { get; } = new();
    public StoreBackups Backups { get; }
    public HeadlessGame Game { get; }
    public SaveShelf Shelf { get; private set; } = null!;
    public BotPlayer Bot { get; }
    public World World => Game.World;
    public SqlitePreferenceStore Store => (SqlitePreferenceStore)World.Prefs;

    public void Play(double seconds) => Game.Run(seconds, Bot);

    /// <summary>Asks for a switch of save and steps the frame at whose end it happens; returns how it went.</summary>
    public ShelfOutcome Switch(Action<Action<ShelfOutcome>> ask)
    {
        ShelfOutcome? outcome = null;
        ask(o => outcome = o);
        World.Step(HeadlessGame.Frame);
        return outcome ?? throw new InvalidOperationException("the switch did not report");
    }

    public void Dispose() => Game.Dispose();
}
