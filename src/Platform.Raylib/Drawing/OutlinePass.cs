using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// The outlines of a frame, drawn in one pass over the picture from what the scene pass left per pixel (see
/// outline.fs.glsl). Each outlined draw takes a palette slot for its ink (colour and opacity); draws with the
/// same ink share one, so a frame needs a handful.
/// </summary>
internal sealed class OutlinePass
{
    public const int PaletteSize = 32;

    /// <summary>Distances of the pass's sample offsets, in its order, and how many offsets each ring has.</summary>
    private static readonly (float Reach, int Count)[] Rings =
        { (1f, 4), (MathF.Sqrt(2f), 4), (2f, 4), (MathF.Sqrt(5f), 8), (MathF.Sqrt(8f), 4), (3f, 4) };

    private readonly ShaderProgram? _program;
    private readonly Vector4[] _palette = new Vector4[PaletteSize];
    private readonly Dictionary<uint, int> _slots = new();
    private int _used = 1;
    private float _widest;

    public OutlinePass(ShaderProgram? program)
    {
        _program = program;
    }

    public bool Available => _program != null;

    /// <summary>Slots in use this frame, slot 0 (no outline) included.</summary>
    public int SlotsUsed => _used;

    /// <summary>The widest outline of the frame, in pixels.</summary>
    public float Widest => _widest;

    public void BeginFrame()
    {
        _slots.Clear();
        _used = 1;
        _widest = 0f;
    }

    /// <summary>
    /// The slot of an ink (a display colour; its alpha times <paramref name="opacity"/> is how much it covers), or 0
    /// when it would not show. Inks are told apart to a 255th per channel and a 32nd of opacity; past the palette's
    /// size the nearest ink is shared.
    /// </summary>
    public int Slot(Vector4 color, float opacity)
    {
        float a = Math.Clamp(color.W * opacity, 0f, 1f);
        if (a <= 0.004f) return 0;
        uint key = Byte(color.X) | (uint)Byte(color.Y) << 8 | (uint)Byte(color.Z) << 16 | (uint)MathF.Round(a * 31f) << 24;
        if (_slots.TryGetValue(key, out int slot)) return slot;
        var ink = new Vector4(Byte(color.X) / 255f, Byte(color.Y) / 255f, Byte(color.Z) / 255f, MathF.Round(a * 31f) / 31f);
        if (_used < PaletteSize)
        {
            slot = _used++;
            _palette[slot] = ink;
        }
        else
        {
            slot = 1;
            for (int i = 2; i < PaletteSize; i++)
                if (Vector4.DistanceSquared(_palette[i], ink) < Vector4.DistanceSquared(_palette[slot], ink)) slot = i;
        }
        _slots[key] = slot;
        return slot;
    }

    public Vector4 Ink(int slot) => _palette[slot];

    /// <summary>Notes an outline of <paramref name="pixels"/> width somewhere in the frame (the pass reaches that far).</summary>
    public void Widen(float pixels)
    {
        if (pixels > _widest) _widest = pixels;
    }

    /// <summary>How many of the pass's offsets a frame whose widest outline is <paramref name="widest"/> pixels needs.</summary>
    public static int SampleCount(float widest)
    {
        // A neighbour at reach r covers this pixel by width - r + 1; the last faint quarter is left out.
        int count = 0;
        foreach (var (reach, n) in Rings)
        {
            if (reach >= widest + 0.75f) break;
            count += n;
        }
        return count;
    }

    /// <summary>True when the frame has outlines to draw.</summary>
    public bool Wanted => _program != null && _used > 1 && _widest > 0.25f;

    /// <summary>
    /// Draws the target's picture with the frame's outlines into <see cref="SceneTarget.Outlined"/>. In a target
    /// <paramref name="stride"/> times the window's size the pass steps that many pixels at a time, so it reaches
    /// as far for the same cost.
    /// </summary>
    public void Draw(SceneTarget target, in ViewInfo view, int stride = 1)
    {
        if (!Wanted) return;
        BeginTextureMode(target.Outlined);
        Compose(_program!, target, view, new Rectangle(0, 0, target.Width, target.Height), stride);
        EndTextureMode();
    }

    /// <summary>
    /// Draws the target's picture with the frame's outlines over <paramref name="into"/> of whatever is bound, through
    /// <paramref name="program"/> (this pass's shader or its variant that also softens edges for the window); the
    /// pixels there must match the target's one for one.
    /// </summary>
    public void Compose(ShaderProgram program, SceneTarget target, in ViewInfo view, Rectangle into, int stride = 1)
    {
        // Every pixel is written whole: the shader does its own blending of ink over the picture.
        Rlgl.DisableColorBlend();
        BeginShaderMode(program.Material.Shader);
        program.Set(program.Location("palette"), _palette.AsSpan(0, _used));
        program.Set(program.Location("sampleCount"), SampleCount(_widest / stride));
        program.Set(program.Location("stride"), stride);
        program.Set(program.Location("pixelScale"), view.PixelScale);
        program.Set(program.Location("perspective"), view.Perspective ? 1f : 0f);
        SetShaderValueTexture(program.Material.Shader, program.Location("picture"), target.Color);
        DrawTexturePro(target.Info, new Rectangle(0, 0, target.Width, target.Height), into, Vector2.Zero, 0f, Color.White);
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
