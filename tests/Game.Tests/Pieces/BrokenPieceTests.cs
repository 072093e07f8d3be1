/*
 * Follows a BrokenPiece from instantiation to removal: it shrinks, pushes its fragments from the
 * explosion point, fades them and destroys itself with its children. Each test builds its burst
 * through Template, steps the world in frames of 1/60 s and reads the state at chosen moments on
 * either side of an expected change. The timings count from the burst's first enabled frame, so
 * the order of Instantiate, Step and RunFor matters.
 */
using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Pieces;

public class BrokenPieceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private void RunFor(float seconds)
    {
        // Rounded, because 0.05 s divided by a float frame can land just under 3, and truncating
        // would then lose a frame near a tight deadline.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    /// <summary>A burst template: fragments at the given x positions, then (optionally) a plain last child holding the explosion point.</summary>
    private SceneObject Template(float[] fragmentXs, bool plainFirst = false)
    {
        var root = _world.CreateTemplate("burst");
        var burst = root.AddComponent<BrokenPiece>();
        var material = VeltoShaderUtilities.CreateToonMaterial("fragment");
        // Placed ahead of the fragments and without an overrider, so the burst meets it first.
        if (plainFirst) root.CreateChild("plain").AddComponent<MeshRenderer>();
        foreach (var x in fragmentXs)
        {
            var fragment = root.CreateChild($"fragment {x}");
            fragment.Transform.LocalPosition = new Vec3(x, 0.2f, 0f);
            fragment.AddComponent<MeshRenderer>().SharedMaterial = material;
            fragment.AddComponent<VeltoMaterialOverrider>();
            // Without gravity, the velocity of a fragment comes from the burst alone, and an
            // unpushed one stays at exactly zero.
            fragment.AddComponent<Rigidbody>().UseGravity = false;
            fragment.AddComponent<BoxCollider>().Size = new Vec3(0.2f);
        }
        var point = root.CreateChild("explosion point");
        point.Transform.LocalPosition = new Vec3(0f, -0.1f, 0f);
        // The point has a renderer but no overrider. That lets a test see that the burst leaves
        // its shadows on while it switches off those of the fragments.
        point.AddComponent<MeshRenderer>();
        burst.explosionPoint = point;
        return root;
    }

    [Fact]
    public void Burst_PushesAndFadesItsFragments_AndGoesAtTwoAndAHalfSeconds_WithEveryChild()
    {
        var copy = _world.Instantiate(Template(new[] { -0.4f, 0f, 0.4f }), new Vec3(2f, 0f, 0f), Quat.Identity);
        // Taken before the burst ends, so that the children can still be asked whether they are
        // alive once the copy is gone.
        var children = copy.Transform.Children.Select(c => c.SceneObject).ToArray();
        var fragments = children[..3];
        var point = children[3];
        var overriders = fragments.Select(f => f.GetComponent<VeltoMaterialOverrider>()!).ToArray();
        // Shrunk as soon as it exists: it is drawn once before its first frame.
        Assert.Equal(new Vec3(0.75f), copy.Transform.LocalScale);

        // Times below count from the copy's first frame, where it detonates.
        _world.Step(Frame);
        RunFor(0.1f);
        Assert.Equal(new Vec3(0.75f), copy.Transform.LocalScale);
        // Pushed away from the point just below the middle: outward to the sides, upward in the middle.
        var velocities = fragments.Select(f => f.GetComponent<Rigidbody>()!.Velocity).ToArray();
        Assert.True(velocities[0].X < -0.5f, $"left fragment moves {velocities[0]}");
        Assert.True(velocities[2].X > 0.5f, $"right fragment moves {velocities[2]}");
        Assert.True(velocities[1].Y > 0.5f, $"middle fragment moves {velocities[1]}");
        Assert.All(fragments, f => Assert.False(f.GetComponent<MeshRenderer>()!.CastShadows));
        Assert.True(point.GetComponent<MeshRenderer>()!.CastShadows);

        RunFor(1.8f); // 1.9 s
        // Still fully opaque at 1.9 s and partly faded at 2.2 s, so the fade has to start between
        // these two moments.
        Assert.All(overriders, o => Assert.Equal(1f, o.GetAlpha()));

        RunFor(0.3f); // 2.2 s: fading
        Assert.All(overriders, o =>
        {
            Assert.InRange(o.GetAlpha(), 0.05f, 0.95f);
            // Fading needs the transparent shader; an alpha below 1 on the opaque one would not
            // count as a fade here.
            Assert.Same(VeltoShaderUtilities.transparentShader, o.overriddenMaterial!.Shader);
        });

        RunFor(0.25f); // 2.45 s
        Assert.True(copy.IsAlive);
        RunFor(0.05f); // 2.5 s
        Assert.False(copy.IsAlive);
        Assert.All(children, c => Assert.False(c.IsAlive));
        // The material used for the fade has to end with its fragment, or each burst would leave
        // some behind.
        Assert.All(overriders, o => Assert.False(o.overriddenMaterial!.IsAlive));
        Assert.Equal(0, _world.ExceptionCount);
    }

    [Fact]
    public void Burst_StopsAtTheFirstChildWithoutAnOverrider()
    {
        var copy = _world.Instantiate(Template(new[] { -0.4f, 0.4f }, plainFirst: true));
        _world.Step(Frame);
        RunFor(0.1f);
        // Skips the plain child and leaves out the explosion point at the end, which gives the two
        // fragments.
        var fragments = copy.Transform.Children.Skip(1).Take(2).Select(c => c.SceneObject).ToArray();
        Assert.All(fragments, f =>
        {
            Assert.Equal(Vec3.Zero, f.GetComponent<Rigidbody>()!.Velocity);
            Assert.True(f.GetComponent<MeshRenderer>()!.CastShadows);
        });

        // About 2.42 s after the start, just short of the 2.5 s lifetime; the 0.1 s further down
        // goes past it.
        RunFor(2.3f);
        Assert.All(fragments, f => Assert.Equal(1f, f.GetComponent<VeltoMaterialOverrider>()!.GetAlpha()));
        // Nothing fades, but the copy must not stay in the scene for ever.
        Assert.True(copy.IsAlive);
        RunFor(0.1f);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void ASwitchedOffBurst_WaitsUntilItIsSwitchedOn()
    {
        var template = Template(new[] { -0.4f, 0.4f });
        // Set on the template, so the copy starts disabled.
        template.GetComponent<BrokenPiece>()!.Enabled = false;
        var copy = _world.Instantiate(template);
        // Longer than the whole lifetime of 2.5 s, so a timer that ran while disabled would have
        // removed the copy. The scale must be untouched too: the shrink waits for the enabling.
        RunFor(3f);
        Assert.True(copy.IsAlive);
        Assert.Equal(Vec3.One, copy.Transform.LocalScale);

        copy.GetComponent<BrokenPiece>()!.Enabled = true;
        _world.Step(Frame);
        Assert.Equal(new Vec3(0.75f), copy.Transform.LocalScale);
        // The full 2.5 s counts from the frame after enabling, with nothing taken off for the 3 s
        // spent waiting.
        RunFor(2.45f);
        Assert.True(copy.IsAlive);
        RunFor(0.05f);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void Burst_WithoutAnExplosionPoint_PushesFromItsOwnPosition()
    {
        var template = Template(new[] { -0.4f, 0.4f });
        // The copy sits at the origin, between fragments at x -0.4 and 0.4, so a push from its own
        // position drives them to opposite sides.
        template.GetComponent<BrokenPiece>()!.explosionPoint = null;
        var copy = _world.Instantiate(template);
        RunFor(0.1f);
        var left = copy.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        var right = copy.Transform.GetChild(1).SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(left.Velocity.X < -0.5f && right.Velocity.X > 0.5f);
        Assert.Equal(0, _world.ExceptionCount);
    }
}
