using Brawn.Platform;

namespace Brawn.Game.Scenes;

/// <summary>Builds a stage scene by running its builder steps in order over one shared context.</summary>
public static class StageScene
{
    // Later steps may use whatever earlier ones put into the context; the spine comes first.
    private static readonly Action<StageContext>[] Steps =
    {
        SpineBuilder.Build,
        ChopLoopBuilder.Build,
        SceneryBuilder.Build,
        CameraRigBuilder.Build,
        SpaceSceneryBuilder.Build,
        ScreensBuilder.Build,
        ProgressionUiBuilder.Build,
        SoundBuilder.Build,
        NoticeBuilder.Build,
        RecordsBuilder.Build,
    };

    public static StageContext Build(World world, int stage)
    {
        var context = new StageContext(world, stage);
        foreach (var step in Steps) step(context);
        return context;
    }
}
