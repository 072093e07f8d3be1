using Brawn.Game.Scenes;
using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>The game's build list in a headless world stepped at 60 frames per game second, launched from the entry scene.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="prepare">Gives the world its services (another item catalogue, its balance) before the entry scene loads.</param>
    public HeadlessGame(IPreferenceStore prefs, DateTime now, int seed = 1, Action<World>? prepare = null)
    {
        World = new World(new WorldOptions { Seed = seed, Prefs = prefs, Now = now, Log = Log });
        prepare?.Invoke(World);
        GameScenes.Register(World);
        World.Scenes.LoadSceneNow(0);
    }

    public World World { get; }
    public BufferLog Log { get; } = new();

    /// <summary>Steps <paramref name="seconds"/> of game time, the bot (if any) acting before each frame as it does in the real game.</summary>
    public void Run(double seconds, IBot? bot = null)
    {
        for (int i = 0, n = (int)Math.Ceiling(seconds / Frame - 1e-6); i < n; i++)
        {
            bot?.BeforeStep(World, Frame);
            World.Step(Frame);
        }
    }

    /// <summary>Commits and closes the world; its store goes with it.</summary>
    public void Dispose() => World.Dispose();
}
