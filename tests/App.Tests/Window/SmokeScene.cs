/*
 * Builds the world that the window smoke test draws and samples: two cubes, confetti, a screen
 * canvas with a panel and text, and a small world-space canvas. The constructor creates all
 * objects inside World.Build and starts the particles afterwards. It keeps the camera, cubes and
 * panel in properties, so the test can turn their positions into pixels and compare colours.
 * Moving, resizing or recolouring them can therefore break the pixel checks.
 */
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.App.Tests.Window;

/// <summary>A small world that touches every drawing path: toon meshes both ways round, outline, shadows, particles, both canvas kinds.</summary>
internal sealed class SmokeScene
{
    public static readonly Rgba Sky = new(0.55f, 0.75f, 0.95f);
    /// <summary>
    /// In bytes this is about (250, 245, 230), above the limits of 230, 225 and 205 that the smoke
    /// test sets for the panel pixel.
    /// </summary>
    public static readonly Rgba PanelFill = new(0.98f, 0.96f, 0.9f);

    /// <summary>
    /// Matches the 540 by 960 window and picture of the smoke test, so projected screen points can
    /// be used as picture pixels once y is flipped.
    /// </summary>
    public World World { get; } = new(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
    public Camera Camera { get; private set; } = null!;
    public MeshRenderer Orange { get; private set; } = null!;
    public MeshRenderer Green { get; private set; } = null!;
    public RectTransform Panel { get; private set; } = null!;

    public SmokeScene()
    {
        var toon = Shader.Find(BuiltinShaders.Toon);
        var material = new Material(toon, "toon");
        // Both cubes share this material, so this tint is the default for both; the orange cube
        // shows it unchanged.
        material.SetColor("_tint", new Rgba(1f, 0.5f, 0.1f));
        World.Build(() =>
        {
            var cam = World.CreateObject("camera");
            cam.Transform.Position = new Vec3(0f, 2.2f, -6f);
            cam.Transform.LookAt(new Vec3(0f, 0.6f, 0f));
            Camera = cam.AddComponent<Camera>(c => c.Background = Sky);

            Orange = Box("orange", new Vec3(-1.1f, 0.6f, 0f), clockwise: true, material);
            // A blend shape that raises the top face: at full weight the cube is half again as tall.
            var mesh = Orange.Mesh!;
            // A blend shape has one offset per vertex. The side faces have their own copies of the
            // top corners, and testing Y > 0 moves those too, so the sides stretch with the top.
            // The top goes from 0.5 to 1.0 above the centre.
            mesh.BlendShapes.Add(mesh.Vertices.Select(v => v.Y > 0f ? new Vec3(0f, 0.5f, 0f) : Vec3.Zero).ToArray());
            // 100 is full weight. The smoke test samples 0.75 above the centre, which is inside
            // the cube only when this shape is applied.
            Orange.SetBlendShapeWeight(0, 100f);
            // The mesh that Box assigns here is replaced just below by a deferred one with the
            // same winding.
            Green = Box("green", new Vec3(1.1f, 0.6f, 0f), clockwise: false, material);
            // Made when first drawn, as the item models are: the window drops its arrays once it has its own copy.
            Green.Mesh = Mesh.Deferred("green cube", () => TestMeshes.Cube(Rgba.White, clockwise: false));
            // Overrides the tint for this renderer alone. Setting it on the shared material
            // instead would turn the orange cube green as well.
            var block = new PropertyBlock();
            block.SetColor("_tint", new Rgba(0.1f, 0.85f, 0.2f));
            block.SetFloat("_outlineThickness", 0.04f);
            Green.SetPropertyBlock(block);

            var confetti = World.CreateObject("confetti");
            // Slow and between the cubes: the pixel checks must not depend on where confetti happens to fly.
            confetti.Transform.Position = new Vec3(0f, 0.5f, 1.5f);
            var ps = confetti.AddComponent<ParticleSystem>(p =>
            {
                p.Look = "confetti"; p.Burst = 30; p.Gravity = 0f; p.Lifetime = 5f; p.Speed = 0.6f; p.SpeedJitter = 0.2f; p.StartSize = 0.15f;
            });
            ps.Palette = [Rgba.Red, new Rgba(1f, 0.85f, 0.1f), new Rgba(0.2f, 0.5f, 1f)];

            var canvas = World.CreateObject("hud");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("panel");
            Panel = panel.AddComponent<RectTransform>();
            // The smoke test needs the upper edge within 200 pixels of the top of the picture, and
            // samples 12 pixels above the lower edge. That strip must stay free of border, coin
            // and text.
            Panel.Set(new Vec2(0.5f, 1f), new Vec2(0f, -160f), new Vec2(900f, 220f));
            panel.AddComponent<Image>(i => i.Sprite = new Sprite("panel", SpriteShape.RoundedRect, 0.3f)
            {
                Fill = PanelFill, Border = new Rgba(0.3f, 0.2f, 0.1f), BorderWidth = 8f,
            });
            var coin = panel.CreateChild("coin");
            coin.AddComponent<RectTransform>().Set(new Vec2(0f, 0.5f), new Vec2(120f, 0f), new Vec2(150f, 150f));
            coin.AddComponent<Image>(i => i.Sprite = new Sprite("coin"));
            var label = panel.CreateChild("label");
            label.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0.5f), new Vec2(70f, 0f), new Vec2(740f, 200f));
            label.AddComponent<Label>(l =>
            {
                l.Text = "BRAWN <color=#E8A317>\u2605 1234</color>";
                l.FontSize = 96f;
                l.Color = new Rgba(0.2f, 0.12f, 0.08f);
            });

            var tip = canvas.CreateChild("tip");
            tip.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0f), new Vec2(0f, 420f), new Vec2(700f, 300f));
            tip.AddComponent<Label>(l =>
            {
                l.Text = "Tap anywhere to chop. Upgrade your <color=#FFD23F>power</color> to break bigger things!";
                l.FontSize = 64f;
                l.Color = Rgba.White;
                l.OutlineColor = new Rgba(0.1f, 0.15f, 0.3f);
                l.OutlineWidth = 5f;
            });

            var bubble = World.CreateObject("bubble");
            bubble.Transform.Position = new Vec3(-1.1f, 2.3f, 0f);
            // Shrinks canvas units to world units: the 200 by 60 rectangle becomes 2 by 0.6. Its
            // position is 0.7 above the orange cube's raised top, which is at 0.6 + 1.0 = 1.6.
            bubble.Transform.LocalScale = new Vec3(0.01f, 0.01f, 0.01f);
            bubble.AddComponent<RectTransform>().SizeDelta = new Vec2(200f, 60f);
            bubble.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
            var hit = bubble.CreateChild("hit");
            hit.AddComponent<RectTransform>().FillParent();
            hit.AddComponent<Label>(l =>
            {
                l.Text = "+25";
                l.FontSize = 48f;
                l.Color = Rgba.White;
                l.OutlineColor = Rgba.Black;
                l.OutlineWidth = 4f;
            });
        });
        // Needs the particle system made in the build callback, so it must come after Build.
        World.FindFirst<ParticleSystem>()!.Play();
    }

    private MeshRenderer Box(string name, Vec3 at, bool clockwise, Material material)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = at;
        // A turn of 0.5 radians about the vertical axis, roughly 29 degrees, shows two sides of
        // the cube and leaves its top level, so the blend shape still raises it straight up.
        obj.Transform.Rotation = Quat.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        return obj.AddComponent<MeshRenderer>(r =>
        {
            // Each call builds a separate mesh, so the blend shape added to the orange cube does
            // not reach the green one.
            r.Mesh = TestMeshes.Cube(Rgba.White, clockwise);
            r.SharedMaterial = material;
        });
    }
}
