using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// Where the 3D scene is drawn before it reaches the window: a single-sampled colour texture, a second texture
/// with what the outline pass needs per pixel (view depth, outline width in pixels, palette slot) and a depth
/// buffer. The outline pass reads both textures and draws the outlined picture into <see cref="Outlined"/>,
/// which shares the depth buffer, so particles still sink into the scene afterwards.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    private uint _fbo, _outlinedFbo, _depth;
    private Texture2D _color, _info, _outlined;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Valid { get; private set; }

    /// <summary>Colour, outline information and depth (the scene pass draws into both colour textures).</summary>
    public RenderTexture2D Scene => new() { Id = _fbo, Texture = _color, Depth = default };

    /// <summary>The picture with its outlines, over the same depth buffer.</summary>
    public RenderTexture2D Outlined => new() { Id = _outlinedFbo, Texture = _outlined, Depth = default };

    public Texture2D Color => _color;
    public Texture2D Info => _info;
    public Texture2D OutlinedColor => _outlined;

    /// <summary>(Re)makes the textures when the size changed; false when the driver refused them.</summary>
    public bool Ensure(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (Valid && width == Width && height == Height) return true;
        Release();
        Width = width;
        Height = height;
        _color = Texture(width, height, PixelFormat.UncompressedR8G8B8A8);
        // One float a pixel, its bits packed by the shaders (depth, outline slot and width): the outline pass reads
        // a dozen or more of them per pixel, so each read is one 32-bit load.
        _info = Texture(width, height, PixelFormat.UncompressedR32);
        _depth = Rlgl.LoadTextureDepth(width, height, true);
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_fbo, _color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, _info.Id, FramebufferAttachType.ColorChannel1, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        _outlined = Texture(width, height, PixelFormat.UncompressedR8G8B8A8);
        _outlinedFbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_outlinedFbo, _outlined.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_outlinedFbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Valid = _color.Id != 0 && _info.Id != 0 && _outlined.Id != 0 && _depth != 0
            && Rlgl.FramebufferComplete(_fbo) && Rlgl.FramebufferComplete(_outlinedFbo);
        // The picture is sampled between texels by the smoothing pass and when it is scaled down.
        if (_color.Id != 0) SetTextureFilter(_color, TextureFilter.Bilinear);
        if (_outlined.Id != 0) SetTextureFilter(_outlined, TextureFilter.Bilinear);
        return Valid;
    }

    private static Texture2D Texture(int width, int height, PixelFormat format)
    {
        uint id = Rlgl.LoadTexture(null, width, height, format, 1);
        var t = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
        if (id != 0) SetTextureFilter(t, TextureFilter.Point);
        return t;
    }

    private void Release()
    {
        // rlgl deletes a framebuffer's depth attachment with it, but not its colour textures; the depth buffer is
        // shared, so it goes with the first and is no longer attached when the second goes.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_outlinedFbo != 0) Rlgl.UnloadFramebuffer(_outlinedFbo);
        if (_color.Id != 0) Rlgl.UnloadTexture(_color.Id);
        if (_info.Id != 0) Rlgl.UnloadTexture(_info.Id);
        if (_outlined.Id != 0) Rlgl.UnloadTexture(_outlined.Id);
        _fbo = _outlinedFbo = _depth = 0;
        _color = _info = _outlined = default;
        Valid = false;
    }

    public void Dispose() => Release();
}
