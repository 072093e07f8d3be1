using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Brawn.Platform.Rendering.Camera;
using Material = Brawn.Platform.Rendering.Material;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// The 3D part of a frame, drawn with exactly the camera's view and projection matrices so that
/// <see cref="Camera.WorldToScreenPoint"/> lands on the picture. It is drawn into a single-sampled target: the
/// sky, opaque (front to back), blob shadows, transparent (back to front), then the outlines in one pass over the
/// picture, and particles. On a software renderer one pass takes the target to the window with the outlines and
/// its edges softened where depth says they are; on a GPU the target is twice the window's size, outlined, and
/// averaged down.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    public const int TransparentQueue = 2500;

    /// <summary>Supersampling stops where the target would get larger than this on a side.</summary>
    public const int MaxSupersampledSide = 4096;

    /// <summary>Towards the sun: high, a little to the left and in front of the default camera.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.5f));

    private static readonly int OutlineThicknessId = ShaderProperty.ToId("_outlineThickness");
    private static readonly int OutlineAlphaId = ShaderProperty.ToId("_outlineAlpha");
    private static readonly int OutlineColorId = ShaderProperty.ToId("_outlineColor");
    private static readonly int AlphaId = ShaderProperty.ToId("_alpha");

    private readonly MeshCache _meshes = new();
    private readonly ShaderLibrary _shaders;
    private readonly BlobShadows _shadows = new();
    private readonly SkyPass _sky;
    private readonly OutlinePass _outlines;
    private readonly SceneTarget _target = new();
    private readonly ShaderProgram? _compose, _resolve;
    private readonly List<DrawItem> _opaque = new(), _transparent = new();
    private Camera3D _rlCamera = new() { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective };

    internal MeshCache Meshes => _meshes;

    /// <summary>The window's programs, shared with whatever else draws the scene's look (the item icons).</summary>
    internal ShaderLibrary Shaders => _shaders;

    /// <summary>Whether the window's GL draws on the CPU (decides how edges are smoothed).</summary>
    public bool SoftwareGl { get; }

    public SceneRenderer(ILog log) : this(log, GlRenderer.IsSoftware(GlRenderer.Name())) { }

    public SceneRenderer(ILog log, bool softwareGl)
    {
        SoftwareGl = softwareGl;
        _shaders = new ShaderLibrary(log);
        _sky = new SkyPass(_shaders.Pass(ShaderLibrary.SkyName));
        _outlines = new OutlinePass(_shaders.Pass(ShaderLibrary.OutlineName));
        _compose = _shaders.Pass(ShaderLibrary.ComposeName);
        _resolve = _shaders.Pass(ShaderLibrary.ResolveName);
    }

    /// <summary>
    /// Draws the scene onto the whole window, replacing what is there; <paramref name="overlay"/> (the debug gizmos)
    /// is drawn last into the scene, against its depth.
    /// </summary>
    public void Draw(World world, Camera camera, long frame, Action<Camera>? overlay = null)
    {
        // The framebuffer's pixels, which are the window's points times two on a Retina Mac.
        var (width, height) = FrameSize.Current().Pixels;
        int factor = !SoftwareGl && width * 2 <= MaxSupersampledSide && height * 2 <= MaxSupersampledSide ? 2 : 1;
        if (_resolve == null || !_target.Ensure(width * factor, height * factor))
        {
            // No target to draw into: straight into the window, without outlines.
            DrawDirect(world, camera, frame, width, height);
            overlay?.Invoke(camera);
            return;
        }
        var view = ViewInfo.Perspectived(camera.Transform.Position, Forward(camera), camera.FieldOfView, _target.Height);
        Gather(world, camera.ViewMatrix, frame);
        var background = Colors.ToColor(camera.Background.WithAlpha(1f));

        BeginTextureMode(_target.Scene);
        // Both targets cleared to nothing (no depth, no outline), then the picture to the background.
        Rlgl.ActiveDrawBuffers(2);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.ActiveDrawBuffers(1);
        ClearBackground(background);
        DrawPasses(world, camera, view, frame, _target.Width, _target.Height, outlines: true);
        if (factor == 1 && _compose != null)
        {
            // One pass from the target to the window: outlines and softened edges. Particles go in first, so
            // they miss out on neither; a rim behind a spark may show over it.
            Begin3D(camera);
            DrawParticles(world, camera);
            EndMode3D();
            overlay?.Invoke(camera);
            EndTextureMode();
            _outlines.Compose(_compose, _target, view, new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()));
        }
        else
        {
            EndTextureMode();
            bool outlined = _outlines.Wanted;
            _outlines.Draw(_target, view, factor);
            BeginTextureMode(outlined ? _target.Outlined : _target.Scene);
            Begin3D(camera);
            DrawParticles(world, camera);
            EndMode3D();
            overlay?.Invoke(camera);
            EndTextureMode();
            Present(outlined ? _target.OutlinedColor : _target.Color);
        }
        _meshes.Sweep(frame);
    }

    /// <summary>The target onto the window as it is, or averaged down from twice the window's size.</summary>
    private void Present(Texture2D picture)
    {
        BeginShaderMode(_resolve!.Material.Shader);
        // Render textures lie upside down.
        var source = new Rectangle(0, 0, _target.Width, -_target.Height);
        DrawTexturePro(picture, source, new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        EndShaderMode();
    }

    private void DrawDirect(World world, Camera camera, long frame, int width, int height)
    {
        var view = ViewInfo.Perspectived(camera.Transform.Position, Forward(camera), camera.FieldOfView, height);
        Gather(world, camera.ViewMatrix, frame);
        ClearBackground(Colors.ToColor(camera.Background.WithAlpha(1f)));
        DrawPasses(world, camera, view, frame, width, height, outlines: false);
        Begin3D(camera);
        DrawParticles(world, camera);
        EndMode3D();
        _meshes.Sweep(frame);
    }

    private void DrawPasses(World world, Camera camera, in ViewInfo view, long frame, int width, int height, bool outlines, ShaderProgram? hull = null)
    {
        _opaque.Sort(DrawItem.FrontToBack);
        _transparent.Sort(DrawItem.BackToFront);
        var globals = world.ShaderGlobals;
        Begin3D(camera);
        foreach (var p in _shaders.Programs) p.BeginFrame(SunDirection, view);
        _outlines.BeginFrame();

        if (outlines) Rlgl.ActiveDrawBuffers(2);
        // Opaque draws replace what is behind them: blending would only cost a read of both targets per pixel.
        Rlgl.DisableColorBlend();
        foreach (var item in _opaque) DrawOne(item, globals, view, outlines, hull);
        Rlgl.EnableColorBlend();
        if (outlines) Rlgl.ActiveDrawBuffers(1);
        EndMode3D();
        _sky.Draw(camera, globals, width, height);
        Begin3D(camera);
        _shadows.Draw(_opaque, _transparent, _meshes, _shaders.Pass(ShaderLibrary.BlobShadowName), globals, frame);

        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent) DrawOne(item, globals, view, outlines, hull);
            Rlgl.EnableDepthMask();
        }
        EndMode3D();
    }

    private void Begin3D(Camera camera)
    {
        BeginMode3D(_rlCamera);
        // BeginMode3D set raylib's own matrices; replace them with ours (raylib's are the transposes).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
    }

    private static void DrawParticles(World world, Camera camera)
    {
        var rot = camera.Transform.Rotation;
        ParticlePainter.Draw(world, Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot));
    }

    private static Vector3 Forward(Camera camera) => Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);

    private void Gather(World world, in Matrix4x4 view, long frame)
    {
        _opaque.Clear();
        _transparent.Clear();
        var renderers = world.Graphics.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !r.IsActiveAndEnabled || r.Mesh is not { } mesh) continue;
            var material = r.DrawMaterial;
            if (material == null || !material.IsAlive) continue;
            var gpu = _meshes.For(r, mesh, frame);
            if (gpu == null) continue;
            var worldMatrix = r.Transform.LocalToWorld;
            var center = Vector3.Transform((mesh.Bounds.min + mesh.Bounds.max) * 0.5f, worldMatrix);
            var s = r.Transform.LossyScale;
            var item = new DrawItem
            {
                Renderer = r,
                Mesh = gpu,
                Material = material,
                Program = _shaders.For(material.Shader),
                World = worldMatrix,
                Depth = Vector3.Transform(center, view).Z,
                Queue = material.RenderQueue,
                Mirrored = s.X * s.Y * s.Z < 0f,
            };
            (item.Queue >= TransparentQueue ? _transparent : _opaque).Add(item);
        }
    }

    private void DrawOne(in DrawItem item, ShaderGlobals globals, in ViewInfo view, bool outlines, ShaderProgram? hull)
    {
        var block = item.Renderer.PropertyBlock;
        var program = item.Program;
        var transform = Matrix4x4.Transpose(item.World);
        bool transparent = item.Queue >= TransparentQueue;
        int slot = 0;
        if (outlines && program.Outlined)
        {
            float thickness = ShaderProgram.Float(OutlineThicknessId, item.Material, block, globals, 0f);
            if (thickness > 0f)
            {
                var color = ShaderProgram.Color(OutlineColorId, item.Material, block, globals, new Vector4(0f, 0f, 0f, 1f));
                float opacity = Math.Clamp(ShaderProgram.Float(OutlineAlphaId, item.Material, block, globals, 1f), 0f, 1f)
                    * Math.Clamp(ShaderProgram.Float(AlphaId, item.Material, block, globals, 1f), 0f, 1f);
                slot = _outlines.Slot(color, opacity);
                // At the bounds' middle: a big model's near corner is outlined a little thinner than it would be.
                if (slot != 0) _outlines.Widen(view.Pixels(thickness, item.Depth));
            }
        }

        program.Apply(item.Material, block, globals);
        program.SetOutlineSlot(slot);
        if (item.Mirrored) CullSide.Set(CullSide.Front);
        // A fading object with an ink keeps its rim: it stands in the outline pass's picture like an opaque one.
        bool stands = transparent && slot != 0;
        if (stands) { Rlgl.ActiveDrawBuffers(2); Rlgl.EnableDepthMask(); }
        if (hull != null && program.Outlined) DrawHulled(item, program, hull, block, globals, transform, transparent);
        else foreach (var part in item.Mesh.Parts) DrawMesh(part, program.Material, transform);
        if (stands) { Rlgl.DisableDepthMask(); Rlgl.ActiveDrawBuffers(1); }
        if (item.Mirrored) CullSide.Set(CullSide.Back);
    }

    /// <summary>A draw and its outline as an inverted hull: the mesh pushed out along its smoothed normals, inside out.</summary>
    private static void DrawHulled(in DrawItem item, ShaderProgram program, ShaderProgram hull, MaterialProperties? block, ShaderGlobals globals,
        Matrix4x4 transform, bool transparent)
    {
        float alpha = ShaderProgram.Float(OutlineThicknessId, item.Material, block, globals, 0f) > 0f
            ? ShaderProgram.Float(OutlineAlphaId, item.Material, block, globals, 1f)
                * ShaderProgram.Color(OutlineColorId, item.Material, block, globals, Vector4.One).W
            : 0f;
        // An invisible hull would still write depth and cut holes into whatever is drawn behind it.
        bool outlined = alpha > 0.004f;
        if (transparent && outlined)
        {
            // A fading object keeps its outline at the rim only: its depth first, so the hull's far side does not
            // show through it.
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(false, false, false, false);
            foreach (var part in item.Mesh.Parts) DrawMesh(part, program.Material, transform);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
        }
        foreach (var part in item.Mesh.Parts) DrawMesh(part, program.Material, transform);
        if (!outlined) return;
        bool seeThrough = alpha < 0.996f;
        if (seeThrough) Rlgl.DisableDepthMask();
        hull.Apply(item.Material, block, globals);
        CullSide.Set(item.Mirrored ? CullSide.Back : CullSide.Front);
        foreach (var part in item.Mesh.Parts) DrawMesh(part, hull.Material, transform);
        CullSide.Set(item.Mirrored ? CullSide.Front : CullSide.Back);
        if (seeThrough && !transparent) Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// For the edge bench: the scene straight into the window (multisampled, as it opens) with every outline an
    /// inverted hull, as the game drew it before the screen-space pass.
    /// </summary>
    internal void DrawHullOutlined(World world, Camera camera, long frame, ShaderProgram hull)
    {
        var (width, height) = FrameSize.Current().Pixels;
        var view = ViewInfo.Perspectived(camera.Transform.Position, Forward(camera), camera.FieldOfView, height);
        Gather(world, camera.ViewMatrix, frame);
        ClearBackground(Colors.ToColor(camera.Background.WithAlpha(1f)));
        DrawPasses(world, camera, view, frame, width, height, outlines: false, hull);
        Begin3D(camera);
        DrawParticles(world, camera);
        EndMode3D();
    }

    /// <summary>
    /// For the edge bench: the scene into the target at <paramref name="scale"/> times the window's size with every
    /// outline as wide, in its pixels, as in the window's times the scale, through <paramref name="reference"/> (the
    /// outline pass that looks at every pixel within reach). Leaves the picture in <see cref="Target"/>'s outlined
    /// texture; false when the target could not be made.
    /// </summary>
    internal bool DrawReference(World world, Camera camera, long frame, int scale, ShaderProgram reference)
    {
        var size = FrameSize.Current();
        int width = size.PixelWidth * scale, height = size.PixelHeight * scale;
        if (!_target.Ensure(width, height)) return false;
        var view = ViewInfo.Perspectived(camera.Transform.Position, Forward(camera), camera.FieldOfView, height);
        // The draws store their widths in window pixels (the target's would overflow the packed width).
        var windowView = view with { PixelScale = view.PixelScale / scale };
        Gather(world, camera.ViewMatrix, frame);
        BeginTextureMode(_target.Scene);
        Rlgl.ActiveDrawBuffers(2);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.ActiveDrawBuffers(1);
        ClearBackground(Colors.ToColor(camera.Background.WithAlpha(1f)));
        DrawPasses(world, camera, windowView, frame, width, height, outlines: true);
        EndTextureMode();
        reference.Set(reference.Location("widthScale"), (float)scale);
        // A draw's width is stored to at most 31 quarter pixels (a near draw's bounds middle can make it look far wider).
        reference.Set(reference.Location("reach"), (int)MathF.Ceiling(MathF.Min(_outlines.Widest, 31f / 4f) * scale + 1f));
        BeginTextureMode(_target.Outlined);
        _outlines.Compose(reference, _target, view, new Rectangle(0, 0, width, height));
        Begin3D(camera);
        DrawParticles(world, camera);
        EndMode3D();
        EndTextureMode();
        return true;
    }

    internal SceneTarget Target => _target;

    public void Dispose()
    {
        _target.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
