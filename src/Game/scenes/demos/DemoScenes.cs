using Brawn.Game.Scenes.Meshes;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Demos;

/// <summary>
/// The development build's demo scenes, opened by name with <c>--scene</c>. They go after the stages in the build
/// list, so stage indices are the same with and without them.
/// </summary>
public static class DemoScenes
{
    public const string InputDemo = "input-demo";
    public const string GizmoDemo = "gizmo-demo";
    public const string UpgradeDemo = "upgrade-demo";
    public const string GrowthDemo = "growth-demo";

    public static readonly IReadOnlyList<string> Names = [InputDemo, GizmoDemo, UpgradeDemo, GrowthDemo];

    public static void Register(World world)
    {
        // Stage order and random stages stop here: a demo is never a next stage, nor stored as the last one played.
        world.Services.Set(new Flow.StageList(world.Scenes.SceneCount));
        world.Scenes.Add(new SceneDefinition(InputDemo, InputDemoScene.Build));
        world.Scenes.Add(new SceneDefinition(GizmoDemo, GizmoDemoScene.Build));
        world.Scenes.Add(new SceneDefinition(UpgradeDemo, UpgradeDemoScene.Build));
        world.Scenes.Add(new SceneDefinition(GrowthDemo, GrowthDemoScene.Build));
        GizmoMeshes.Register();
        DevPanelFields.Register(world);
    }
}
