using Brawn.Game.Analytics;
using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes;

using Analytics = Brawn.Game.Analytics.Analytics;
using Camera = Brawn.Platform.Rendering.Camera;

/// <summary>Build index 0: the launch handler and the analytics objects that live for the whole run.</summary>
public static class EntryScene
{
    public static void Build(World world)
    {
        world.CreateObject("EntrySceneHandler").AddComponent<EntrySceneHandler>();
        world.CreateObject("Analytics").AddComponent<Analytics>();
        world.CreateObject("FireBaseController").AddComponent<FireBaseController>();
        // Only for the quarter second before the first stage, so the window shows sky rather than nothing.
        world.CreateObject("Entry Camera").AddComponent<Camera>();
    }
}
