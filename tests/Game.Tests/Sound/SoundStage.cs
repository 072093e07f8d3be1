/*
 * Launches a game, taps once to start the level and offers short ways to the objects the sound
 * tests need. The properties look their objects up on each read, so after a scene reload they give
 * the new stage's instances.
 */
using Brawn.Game.Chop;
using Brawn.Game.Resources;
using Brawn.Game.Tests.Support;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Audio;
using Brawn.Platform.Input;
using Brawn.Platform.Persistence;

namespace Brawn.Game.Tests.Sound;

/// <summary>A launched stage with the level started, whose sounds land in a counting output.</summary>
internal sealed class SoundStage : IDisposable
{
    public SoundStage(IPreferenceStore? prefs = null)
    {
        Game = new GameWorld(prefs: prefs).Launch();
        Game.TapScreenCenter();
        Game.Step(20);
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public SilentAudio Audio => (SilentAudio)World.Audio;
    public GameSounds Sounds => GameSounds.Instance(World)!;
    public ResourceController Money => ResourceManager.Instance(World)!.GetResource(ResourceType.Money)!;
    public BreakableObject Item => ChopManager.Instance(World)!.currentObj!;

    /// <summary>
    /// Down and up get a frame each, so the game sees the key held before it is released.
    /// </summary>
    public void PressKey(Key key)
    {
        World.Keyboard.QueueDown(key);
        Game.Step();
        World.Keyboard.QueueUp(key);
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}
