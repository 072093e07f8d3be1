/*
 * Checks the data that drawing depends on: shader property declarations, outline palette slots and
 * widths, uniform precedence, index winding, smoothed normals and blend shapes. Each test calls
 * the drawing classes directly with small hand-made inputs and compares plain values, opening no
 * window. The tests share no state, but the outline test is one sequence in which each assertion
 * relies on the slots taken before it.
 */
using System.Numerics;
using Brawn.Platform;
using Brawn.Platform.Raylib.Drawing;
using Brawn.Platform.Rendering;

namespace Brawn.App.Tests.Window;

public sealed class DrawingDataTests
{
    [Theory]
    [InlineData("toon", "_tint", "_alpha", "_exposure", "_pulse", "_pulseColor", "_RedLimit", "_outlineThickness", "_veltoAmbiance_skyColor",
        "_veltoAmbiance_shadowColor", "_veltoAmbiance_fogColor", "_veltoAmbiance_linearFogStart", "_veltoAmbiance_linearFogDepth",
        "_veltoAmbiance_linearFogBlend", "_veltoAmbiance_verticalFogStartHeight", "_veltoAmbiance_verticalFogDepth", "_veltoAmbiance_verticalFogBlend")]
    [InlineData("sky", "_veltoAmbiance_skyColor", "_veltoAmbiance_horizonColor", "_veltoAmbiance_horizonLength", "_veltoAmbiance_horizonShift")]
    [InlineData("blob", "_veltoAmbiance_shadowColor", "_blobStrength")]
    public void ShippedShaders_DeclareTheGamesProperties(string pair, params string[] names)
    {
        // Both stages are joined before parsing, so a property counts when either the vertex or
        // the fragment source declares it. A failure lists the missing names.
        var declared = PropertyUniform.Parse(ShaderSource.Load(pair + ".vs.glsl") + ShaderSource.Load(pair + ".fs.glsl")).Select(p => p.Name);
        Assert.Empty(names.Except(declared));
    }

    [Fact]
    public void OutlineInks_ShareSlotsByColourAndOpacity_AndAnInvisibleInkGetsNone()
    {
        var pass = new OutlinePass(program: null);
        pass.BeginFrame();
        var navy = new Vector4(0.12f, 0.14f, 0.2f, 1f);

        // The first ink gets slot 1 because slot 0 means no ink.
        int a = pass.Slot(navy, 1f);
        Assert.Equal(1, a);
        Assert.Equal(a, pass.Slot(navy, 1f));
        // Opacity is the colour's W times the second argument: 0.5 × 2 gives the same 1 as 1 × 1,
        // so the slot is shared.
        Assert.Equal(a, pass.Slot(navy with { W = 0.5f }, 2f));          // the same coverage, however it is made up
        Assert.NotEqual(a, pass.Slot(navy, 0.5f));                          // a fading model's rim fades with it
        Assert.Equal(0, pass.Slot(navy, 0f));
        Assert.Equal(0, pass.Slot(navy with { W = 0f }, 1f));
        // Inks are held in steps of 1/255: 0.12 × 255 = 30.6 becomes 31, 0.14 gives 35.7 and
        // becomes 36, and 0.2 is exactly 51.
        Assert.Equal(new Vector4(31f / 255f, 36f / 255f, 51f / 255f, 1f), pass.Ink(a));

        // Past the palette's size the nearest ink is shared rather than lost.
        for (int i = 0; pass.SlotsUsed < OutlinePass.PaletteSize; i++) pass.Slot(new Vector4(0.5f, i / 255f, 0f, 1f), 1f);
        // Red 0.13 rounds to 33 rather than 31, so this is a new ink with no slot left. The
        // fillers all have red 0.5, which leaves navy the nearest.
        Assert.Equal(a, pass.Slot(navy with { X = 0.13f }, 1f));

        pass.BeginFrame();
        // A new frame forgets its inks, but the count restarts at 1 because the no-ink slot is
        // included.
        Assert.Equal(1, pass.SlotsUsed);
        Assert.Equal(0f, pass.Widest);
    }

    /// <summary>
    /// The counts match whole-pixel offsets grouped by squared distance: 4 at 1, 4 at 2, 4 at 4, 8
    /// at 5, 4 at 8 and 4 at 9. Adding them up in that order passes through 4, 12, 24 and 28.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]        // nothing to reach
    [InlineData(0.5f, 4)]      // the axis neighbours only
    [InlineData(1.3f, 12)]     // up to two pixels out along the axes
    [InlineData(2.1f, 24)]     // the usual width in a 540 x 960 window
    [InlineData(40f, 28)]      // capped: the pass never reaches further than three pixels
    public void OutlinePass_ReachesAsFarAsTheWidestOutline(float widest, int samples) =>
        Assert.Equal(samples, OutlinePass.SampleCount(widest));

    [Fact]
    public void OutlineWidths_AreWorldLengthsSeenAtTheirDepth()
    {
        // 45 degrees of view over 960 pixels: one world unit at depth one spans 480 / tan(22.5 degrees) pixels.
        var view = ViewInfo.Perspectived(Vector3.Zero, Vector3.UnitZ, 45f, 960);
        Assert.Equal(480f / MathF.Tan(MathF.PI / 8f), view.PixelScale, 2);
        // Pixels are scale times length over depth: about 1158.8 × 0.012 / 6, or 2.3 pixels.
        Assert.Equal(view.PixelScale * 0.012f / 6f, view.Pixels(0.012f, 6f), 4);
        // Depth is measured along the view direction. The straight distance to this point would be
        // about 6.8.
        Assert.Equal(6f, view.DepthOf(new Vector3(3f, 1f, 6f)));

        // Without perspective, depth must not change a width, so 1 and 50 give the same pixels.
        var flat = new ViewInfo(Vector3.Zero, Vector3.UnitZ, 100f, Perspective: false);
        Assert.Equal(flat.Pixels(0.02f, 1f), flat.Pixels(0.02f, 50f));
    }

    /// <summary>
    /// The AMD row names LLVM as llvmpipe does, so that word alone must not mark a renderer as
    /// software. An empty name counts as a GPU.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa OffScreen / Software Rasterizer", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void SoftwareRenderers_AreToldFromGpus(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    [Fact]
    public void PropertyDefaults_ComeFromTheGlslInitializers()
    {
        var props = PropertyUniform.Parse("""
            uniform vec4 _tint = vec4(1.0);
            uniform float _alpha = 1.0;
            uniform vec3 _dir = vec3(0.0, -1.0, 0.5);
            uniform vec4 _outlineColor = vec4(0.0, 0.0, 0.0, 1.0);
            uniform float _pulse;
            uniform mat4 mvp;
            """).ToDictionary(p => p.Name);

        // The matrix mvp is not reported as a property, while _pulse is, even without an
        // initializer; its default is then zero.
        Assert.Equal(["_tint", "_alpha", "_dir", "_outlineColor", "_pulse"], props.Keys);
        Assert.Equal(Vector4.One, props["_tint"].Default);
        Assert.Equal((UniformKind.Float, 1f), (props["_alpha"].Kind, props["_alpha"].Default.X));
        // Defaults are held in a Vector4 whatever the kind: a float sits in X, and a vec3 leaves W
        // at zero.
        Assert.Equal((UniformKind.Vec3, new Vector4(0f, -1f, 0.5f, 0f)), (props["_dir"].Kind, props["_dir"].Default));
        Assert.Equal(new Vector4(0, 0, 0, 1), props["_outlineColor"].Default);
        Assert.Equal(Vector4.Zero, props["_pulse"].Default);
        Assert.Equal(ShaderProperty.ToId("_tint"), props["_tint"].PropertyId);
    }

    [Fact]
    public void PropertyValues_BlockBeatsMaterialBeatsGlobals()
    {
        int id = ShaderProperty.ToId("_exposure");
        var material = new Material(shader: null);
        var block = new PropertyBlock();
        var globals = new ShaderGlobals();

        // The last argument is the fallback, used while no source sets the property. Each later
        // step adds a stronger source and leaves the weaker ones set, so the result shows
        // precedence and not mere presence.
        Assert.Equal(7f, ShaderProgram.Float(id, material, block, globals, 7f));
        globals.SetFloat(id, 3f);
        Assert.Equal(3f, ShaderProgram.Float(id, material, block, globals, 7f));
        material.SetFloat(id, 2f);
        Assert.Equal(2f, ShaderProgram.Float(id, material, block, globals, 7f));
        block.SetFloat(id, 1f);
        Assert.Equal(1f, ShaderProgram.Float(id, material, block, globals, 7f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EitherWinding_EndsUpCounterClockwiseOnScreenWhenFacingTheViewer(bool clockwise)
    {
        var cube = TestMeshes.Cube(Rgba.White, clockwise);
        var idx = MeshUploader.FrontFacing(cube);
        for (int i = 0; i < idx.Length; i += 3)
        {
            var v = cube.Vertices;
            // In the game's left-handed space, a triangle that runs counter-clockwise for its
            // viewer has this cross product pointing against its outward normal. The dot product
            // must therefore be negative for both input windings.
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            Assert.True(Vector3.Dot(face, cube.Normals[idx[i]]) < 0f, $"triangle {i / 3} still faces the other way");
        }
    }

    [Fact]
    public void OutlineNormals_AverageTheSplitCorners()
    {
        var cube = TestMeshes.Cube(Rgba.White, clockwise: true);
        // The cube repeats each corner once per face with that face's normal, so smoothing has to
        // join vertices by position. The average of three face normals points from the centre
        // through the corner, which is why the normalized position serves as the expected value.
        var smooth = MeshUploader.SmoothNormals(cube.Vertices, cube.Normals);
        for (int i = 0; i < smooth.Length; i++)
            Assert.True(Vector3.Distance(Vector3.Normalize(cube.Vertices[i]), smooth[i]) < 1e-5f);
    }

    [Fact]
    public void BlendShapeWeights_AreHundredths()
    {
        var mesh = new Mesh("m", [Vec3.Zero, Vec3.UnitX], [Vec3.UnitY, Vec3.UnitY], [Rgba.White, Rgba.White], [0, 1, 0]);
        mesh.BlendShapes.Add([new Vec3(0, 2, 0), Vec3.Zero]);
        mesh.BlendShapes.Add([Vec3.Zero, new Vec3(0, 0, 4)]);
        var blended = new Vec3[2];

        // Weights are percentages of each shape's offsets, added to the base points: 0.5 × (0, 2,
        // 0) lifts the first to (0, 1, 0), and 0.25 × (0, 0, 4) moves the second from (1, 0, 0) to
        // (1, 0, 1).
        MeshCache.Blend(mesh, [50f, 25f], blended);

        Assert.Equal([new Vec3(0, 1, 0), new Vec3(1, 0, 1)], blended);
    }
}
