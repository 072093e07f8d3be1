namespace Brawn.Game.Flow;

/// <summary>
/// Where the stages of the build list end, when scenes that are no stages follow them (the development build's demos).
/// Without one, every scene after the entry scene is a stage.
/// </summary>
public sealed class StageList(int end)
{
    /// <summary>The build index after the last stage.</summary>
    public int End { get; } = end;

    public static int EndOf(Brawn.Platform.World world) => world.Services.Find<StageList>()?.End ?? world.Scenes.SceneCount;
}
