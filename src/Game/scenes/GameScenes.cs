using Brawn.Platform;

namespace Brawn.Game.Scenes;

/// <summary>The build list: the entry scene at index 0, then the stages in play order.</summary>
public static class GameScenes
{
    public const string EntrySceneName = "Entry";
    public const int StageCount = GameLimits.StageCount;

    public static string StageName(int stage) => "Stage " + stage;

    /// <summary>The names of the build list <see cref="Register"/> makes, known before there is a world to build.</summary>
    public static IReadOnlyList<string> Names(bool development) =>
        [EntrySceneName, .. Enumerable.Range(1, StageCount).Select(StageName), .. development ? Demos.DemoScenes.Names : []];

    public static void Register(World world)
    {
        world.Scenes.Add(new SceneDefinition(EntrySceneName, EntryScene.Build));
        for (int stage = 1; stage <= StageCount; stage++)
        {
            int number = stage;
            world.Scenes.Add(new SceneDefinition(StageName(number), w => StageScene.Build(w, number)));
        }
        if (world.Development) Demos.DemoScenes.Register(world);
    }
}
