using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Brawn.Platform.Rendering.Camera;
using Material = Brawn.Platform.Rendering.Material;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// The 3D part of a frame, drawn with exactly the camera's view and projection matrices so that
/// <see cref="Camera.WorldToScreenPoint"/> lands on the picture. Passes: the sky, opaque (front to back, each
/// with its outline), blob shadows, transparent (back to front), particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    public const int TransparentQueue = 2500;

    /// <summary>Towards the sun: high, a little to the left and in front of the default camera.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.5f));

    private static readonly int OutlineThicknessId = ShaderProperty.ToId("_outlineThickness");
    private static readonly int OutlineAlphaId = ShaderProperty.ToId("_outlineAlpha");
    private static readonly int OutlineColorId = ShaderProperty.ToId("_outlineColor");

    private readonly MeshCache _meshes = new();
    private readonly ShaderLibrary _shaders;
    private readonly BlobShadows _shadows = new();
    private readonly SkyPass _sky;
    private readonly List<DrawItem> _opaque = new(), _transparent = new();
    private Camera3D _rlCamera = new() { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective };

    internal MeshCache Meshes => _meshes;

    public SceneRenderer(ILog log)
    {
        _shaders = new ShaderLibrary(log);
        _sky = new SkyPass(_shaders.Pass(ShaderLibrary.SkyName));
    }

    public void Draw(World world, Camera camera, long frame)
    {
        var view = camera.ViewMatrix;
        var proj = camera.ProjectionMatrix;
        var camPos = camera.Transform.Position;
        Gather(world, view, frame);
        _opaque.Sort(DrawItem.FrontToBack);
        _transparent.Sort(DrawItem.BackToFront);
        var globals = world.ShaderGlobals;
        _sky.Draw(camera, globals);

        BeginMode3D(_rlCamera);
        // BeginMode3D set raylib's own matrices; replace them with ours (raylib's are the transposes).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        foreach (var p in _shaders.Programs) p.BeginFrame(SunDirection, camPos);

        foreach (var item in _opaque) DrawOne(item, globals);
        _shadows.Draw(_opaque, _transparent, _meshes, _shaders.Pass(ShaderLibrary.BlobShadowName), globals, frame);

        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent) DrawOne(item, globals);
            Rlgl.EnableDepthMask();
        }

        var rot = camera.Transform.Rotation;
        ParticlePainter.Draw(world, Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot));
        EndMode3D();
        _meshes.Sweep(frame);
    }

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

    private static void DrawOne(in DrawItem item, ShaderGlobals globals)
    {
        var block = item.Renderer.PropertyBlock;
        var program = item.Program;
        var transform = Matrix4x4.Transpose(item.World);
        var outline = program.Outline;
        float outlineAlpha = 0f;
        if (outline != null && ShaderProgram.Float(OutlineThicknessId, item.Material, block, globals, 0f) > 0f)
            outlineAlpha = ShaderProgram.Float(OutlineAlphaId, item.Material, block, globals, 1f)
                * ShaderProgram.Color(OutlineColorId, item.Material, block, globals, Vector4.One).W;
        // An invisible hull would still write depth and cut holes into whatever is drawn behind it.
        bool hull = outlineAlpha > 0.004f;
        bool transparent = item.Queue >= TransparentQueue;

        program.Apply(item.Material, block, globals);
        if (item.Mirrored) CullSide.Set(CullSide.Front);
        if (transparent && hull)
        {
            // A fading object keeps its outline at the rim only: its depth first, so the hull's far side, which
            // lies behind the object, does not show through it as a dark shape.
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(false, false, false, false);
            foreach (var part in item.Mesh.Parts) DrawMesh(part, program.Material, transform);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
        }
        foreach (var part in item.Mesh.Parts) DrawMesh(part, program.Material, transform);

        if (hull)
        {
            bool seeThrough = outlineAlpha < 0.996f;
            if (seeThrough) Rlgl.DisableDepthMask();
            outline!.Apply(item.Material, block, globals);
            CullSide.Set(item.Mirrored ? CullSide.Back : CullSide.Front);
            foreach (var part in item.Mesh.Parts) DrawMesh(part, outline.Material, transform);
            if (seeThrough && !transparent) Rlgl.EnableDepthMask();
        }
        CullSide.Set(CullSide.Back);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
