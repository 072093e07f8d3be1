using System.Numerics;
using Brawn.Platform;
using Brawn.Platform.Raylib.Drawing;
using Brawn.Platform.Rendering;

namespace Brawn.App.Tests.Window;

public sealed class DrawingDataTests
{
    [Theory]
    [InlineData("toon.fs.glsl", "_tint", "_alpha", "_exposure", "_pulse", "_pulseColor", "_RedLimit", "_veltoAmbiance_skyColor",
        "_veltoAmbiance_shadowColor", "_veltoAmbiance_fogColor", "_veltoAmbiance_linearFogStart", "_veltoAmbiance_linearFogDepth",
        "_veltoAmbiance_linearFogBlend", "_veltoAmbiance_verticalFogStartHeight", "_veltoAmbiance_verticalFogDepth", "_veltoAmbiance_verticalFogBlend")]
    [InlineData("sky.fs.glsl", "_veltoAmbiance_skyColor", "_veltoAmbiance_horizonColor", "_veltoAmbiance_horizonLength", "_veltoAmbiance_horizonShift")]
    [InlineData("blob.fs.glsl", "_veltoAmbiance_shadowColor", "_blobStrength")]
    [InlineData("outline.vs.glsl", "_outlineThickness")]
    [InlineData("outline.fs.glsl", "_outlineColor", "_outlineAlpha", "_alpha")]
    public void ShippedShaders_DeclareTheGamesProperties(string file, params string[] names)
    {
        var declared = PropertyUniform.Parse(ShaderSource.Load(file)).Select(p => p.Name);
        Assert.Empty(names.Except(declared));
    }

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

        Assert.Equal(["_tint", "_alpha", "_dir", "_outlineColor", "_pulse"], props.Keys);
        Assert.Equal(Vector4.One, props["_tint"].Default);
        Assert.Equal((UniformKind.Float, 1f), (props["_alpha"].Kind, props["_alpha"].Default.X));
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
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            Assert.True(Vector3.Dot(face, cube.Normals[idx[i]]) < 0f, $"triangle {i / 3} still faces the other way");
        }
    }

    [Fact]
    public void OutlineNormals_AverageTheSplitCorners()
    {
        var cube = TestMeshes.Cube(Rgba.White, clockwise: true);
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

        MeshCache.Blend(mesh, [50f, 25f], blended);

        Assert.Equal([new Vec3(0, 1, 0), new Vec3(1, 0, 1)], blended);
    }
}
