using System.Numerics;
using Brawn.Platform.Raylib.Drawing;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = Brawn.Platform.Rendering.Mesh;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// Item icons: each item's intact model rendered once, with the scene's toon look and outline, into a render
/// texture seen from the front, a little from the left and above. The texture is mipmapped, so the same picture
/// reads well as a small inventory cell and as the large preview of the buy panel.
/// </summary>
internal sealed class ItemIconCache : IDisposable
{
    public const string SpritePrefix = "item:";
    public const int Pixels = 384;

    private static readonly Vector3 ViewFrom = Vector3.Normalize(new Vector3(-0.5f, 0.42f, -1f));
    private static readonly int OutlineThicknessId = ShaderProperty.ToId("_outlineThickness");
    private static readonly Color IconShadow = new(8, 10, 24, 70);

    private readonly ILog _log;
    /// <summary>A rendered icon and where, as fractions of its square, the model stands: the middle of its foot and its width there.</summary>
    private sealed record Picture(RenderTexture2D Texture, float FootY, float FootWidth);

    private readonly Dictionary<int, Picture?> _icons = new();
    private readonly ShaderGlobals _properties = new();
    private static readonly Vector4 Ink = new(0.07f, 0.06f, 0.1f, 1f);

    private readonly SceneTarget _target = new();
    private readonly ShaderProgram? _toon;
    private readonly OutlinePass _outlines;
    private ItemIcons? _source;
    private Camera3D _rlCamera = new() { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective };

    /// <param name="shaders">The scene's programs: the icons draw with its toon look and its outline pass, not copies of
    /// their own (each compiled program costs start-up time and, on a software renderer, megabytes).</param>
    public ItemIconCache(ILog log, ShaderLibrary shaders)
    {
        _log = log;
        _toon = shaders.For(Brawn.Platform.Rendering.Shader.Find(BuiltinShaders.Toon));
        _outlines = new OutlinePass(shaders.Pass(ShaderLibrary.OutlineName));
    }

    /// <summary>The icon of item <paramref name="index"/> as large as fits in the box, sitting on a soft shadow.</summary>
    public void Draw(int index, Rectangle box, Color tint, long frame)
    {
        var side = MathF.Min(box.Width, box.Height);
        var square = new Rectangle(box.X + (box.Width - side) * 0.5f, box.Y + (box.Height - side) * 0.5f, side, side);
        if (Get(index) is not { } icon)
        {
            Placeholder(square, tint);
            return;
        }
        var foot = new Vector2(square.X + side * 0.5f, square.Y + side * icon.FootY);
        Shapes.Ellipse(foot, side * icon.FootWidth * 0.5f, side * MathF.Min(0.06f, icon.FootWidth * 0.2f), Shapes.Tinted(IconShadow, tint));
        var source = new Rectangle(0, 0, icon.Texture.Texture.Width, -icon.Texture.Texture.Height);
        DrawTexturePro(icon.Texture.Texture, source, square, Vector2.Zero, 0f, tint);
    }

    /// <summary>The world's lookup of item models; icons rendered from another lookup are redone.</summary>
    public ItemIcons? Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(value, _source)) return;
            Clear();
            _source = value;
        }
    }

    private Picture? Get(int index)
    {
        if (_icons.TryGetValue(index, out var known)) return known;
        var icon = Render(index);
        _icons[index] = icon;
        return icon;
    }

    private Picture? Render(int index)
    {
        if (_source == null) return null;
        Mesh? mesh;
        try { mesh = _source.MeshOf(index); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            _log.Warning($"window: no model for item icon {index}: {ex.Message}");
            return null;
        }
        if (mesh == null || mesh.Indices.Length < 3 || !ProgramsReady) return null;

        if (!_target.Ensure(Pixels, Pixels)) return null;
        var rt = LoadRenderTexture(Pixels, Pixels);
        if (!IsRenderTextureValid(rt)) return null;
        var gpu = MeshUploader.Upload(mesh, dynamic: false, session: 0);
        float footY, footWidth;
        try
        {
            (var view, var proj, var eye, var halfSize, footY, footWidth) = Framing(mesh.Bounds);
            var info = new ViewInfo(eye, Vector3.Normalize(((Vector3)(mesh.Bounds.min + mesh.Bounds.max)) * 0.5f - eye), Pixels / (2f * halfSize), false);
            // Whatever sits in the 2D batch belongs to the screen, not to the icon.
            Rlgl.DrawRenderBatchActive();
            BeginTextureMode(_target.Scene);
            Rlgl.ActiveDrawBuffers(2);
            ClearBackground(new Color(0, 0, 0, 0));
            BeginMode3D(_rlCamera);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableBackfaceCulling();
            float thickness = halfSize * 0.028f;
            _properties.SetFloat(OutlineThicknessId, thickness);
            _outlines.BeginFrame();
            int slot = _outlines.Slot(Ink, 1f);
            _outlines.Widen(info.Pixels(thickness, 1f));
            _toon!.BeginFrame(SceneRenderer.SunDirection, info);
            _toon.Apply(null, null, _properties);
            _toon.SetOutlineSlot(slot);
            foreach (var part in gpu.Parts) DrawMesh(part, _toon.Material, Matrix4x4.Identity);
            EndMode3D();
            Rlgl.ActiveDrawBuffers(1);
            EndTextureMode();
            bool outlined = _outlines.Wanted;
            _outlines.Draw(_target, info);

            // Copied as it lies, alpha and all: the icon keeps the target's transparent background.
            BeginTextureMode(rt);
            ClearBackground(new Color(0, 0, 0, 0));
            Rlgl.DisableColorBlend();
            DrawTextureRec(outlined ? _target.OutlinedColor : _target.Color, new Rectangle(0, 0, Pixels, Pixels), Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            EndTextureMode();
            // The interface draws both windings.
            Rlgl.DisableBackfaceCulling();
        }
        finally
        {
            foreach (var part in gpu.Parts) UnloadMesh(part);
        }
        GenTextureMipmaps(ref rt.Texture);
        SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
        return new Picture(rt, footY, footWidth);
    }

    /// <summary>An orthographic view that fits the model's bounds with a small margin, centred.</summary>
    private static (Matrix4x4 View, Matrix4x4 Proj, Vector3 Eye, float HalfSize, float FootY, float FootWidth) Framing((Vec3 min, Vec3 max) bounds)
    {
        var (min, max) = bounds;
        var center = (min + max) * 0.5f;
        float radius = MathF.Max((max - min).Length() * 0.5f, 1e-3f);
        var eye = center + ViewFrom * radius * 4f;
        // Left-handed, as the game's cameras are (depth along +z): the uploader winds triangles for that.
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, center, Vector3.UnitY);
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner, view);
            left = MathF.Min(left, v.X); right = MathF.Max(right, v.X);
            bottom = MathF.Min(bottom, v.Y); top = MathF.Max(top, v.Y);
        }
        float half = MathF.Max(right - left, top - bottom) * 0.5f * 1.1f;
        float cx = (left + right) * 0.5f, cy = (bottom + top) * 0.5f;
        // A little room below for the shadow the icon stands on.
        cy -= half * 0.04f;
        var proj = Matrix4x4.CreateOrthographicOffCenterLeftHanded(cx - half, cx + half, cy - half, cy + half, 0.01f, radius * 8f);
        var foot = Vector3.Transform(new Vector3(center.X, min.Y, center.Z), view);
        float footY = (cy + half - foot.Y) / (2f * half);
        float footLeft = float.MaxValue, footRight = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var v = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, min.Y, (i & 2) == 0 ? min.Z : max.Z), view);
            footLeft = MathF.Min(footLeft, v.X); footRight = MathF.Max(footRight, v.X);
        }
        float footWidth = (footRight - footLeft) * 0.85f / (2f * half);
        return (view, proj, eye, half, footY, footWidth);
    }

    private bool ProgramsReady => _toon != null && _toon.Outlined && _outlines.Available;

    /// <summary>No model to show: a rounded plate with a question mark's dot and hook, in the sprite's tint.</summary>
    private static void Placeholder(Rectangle square, Color tint)
    {
        var plate = Shapes.Inset(square, square.Width * 0.12f);
        Shapes.RoundedRect(plate, plate.Width * 0.22f, Shapes.Tinted(new Color(255, 255, 255, 60), tint));
        var c = new Vector2(plate.X + plate.Width * 0.5f, plate.Y + plate.Height * 0.5f);
        var ink = Shapes.Tinted(new Color(255, 255, 255, 150), tint);
        Shapes.Arc(c - new Vector2(0f, plate.Height * 0.1f), plate.Width * 0.12f, plate.Width * 0.2f, 180f, 400f, ink);
        Shapes.Ellipse(c + new Vector2(0f, plate.Height * 0.28f), plate.Width * 0.05f, plate.Width * 0.05f, ink);
    }

    private void Clear()
    {
        foreach (var icon in _icons.Values) if (icon != null) UnloadRenderTexture(icon.Texture);
        _icons.Clear();
    }

    public void Dispose()
    {
        Clear();
        _target.Dispose();
    }
}
