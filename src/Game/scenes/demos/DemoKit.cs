using Brawn.Game.Save;
using Brawn.Game.Flow;
using Brawn.Game.Scenes.Meshes;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes.Demos;

using Camera = Brawn.Platform.Rendering.Camera;

/// <summary>What every demo scene is made of: a camera, a floor, a screen canvas with a caption, and solid shapes.</summary>
public static class DemoKit
{
    public static readonly Rgba Floor = Rgba.Hex("#7BC47F");
    public static readonly Rgba Sky = new(0.55f, 0.72f, 0.9f, 1f);
    private static readonly Rgba Outline = Rgba.Hex("#1B1F3B");

    public static Camera MainCamera(World world, Vec3 position, Vec3 lookAt)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.Background = Sky;
        return camera;
    }

    public static SceneObject Ground(World world, float size)
    {
        var ground = Solid(world.CreateObject("Ground"), "demo ground", new Vec3(size, 0.2f, size), Floor);
        ground.Transform.Position = new Vec3(0f, -0.1f, 0f);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        return ground;
    }

    /// <summary>A flat-shaded box drawn with the toon shader and a thin outline.</summary>
    public static SceneObject Solid(SceneObject obj, string name, Vec3 size, Rgba color) =>
        WithMesh(obj, MeshKit.Box(name, size, color), name);

    public static SceneObject WithMesh(SceneObject obj, Mesh mesh, string name)
    {
        var material = VeltoShaderUtilities.CreateToonMaterial(name);
        material.SetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness, 0.012f);
        material.SetColor(VeltoShaderUtilities.VeltoPassKeywords.outlineColor, Outline);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    /// <summary>The event system and a screen canvas; the caption goes along the top edge.</summary>
    public static SceneObject ScreenCanvas(World world, string caption)
    {
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var root = world.CreateObject("DemoCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var label = UiKit.Label(root, "Caption", caption, 56f, new Vec2(0.5f, 1f), new Vec2(0f, -70f));
        label.Rect!.SizeDelta = new Vec2(1040f, 90f);
        return root;
    }

    /// <summary>
    /// A demo with a game manager must not become the stage that the next launch resumes: the manager records the
    /// scene it starts in when no stage has been recorded yet, so the first stage is recorded for it.
    /// </summary>
    public static GameManager Session(World world)
    {
        var prefs = world.Prefs;
        if (!prefs.HasKey(SaveSchema.LastPlayedStage.Name)) SaveSchema.LastPlayedStage.Set(prefs, 1);
        return world.CreateObject("GameManager").AddComponent<GameManager>();
    }
}
