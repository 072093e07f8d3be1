/*
 * Drives the built character through CharacterFixture (stamina, bulk, the swap to the muscle body)
 * and checks what can then be seen of it. Redness and size are worked out by SkinChecks from each
 * renderer's mesh, blend weights and material rather than from a picture. The fixture's world
 * moves only when Step or RunFor is called, so effects that take time are measured after a run.
 * Shown and Joint follow whichever body is active, so anything fetched before SetMuscle belongs to
 * the default body.
 */
using Brawn.Game.Chop;
using Brawn.Game.Scenes;
using Brawn.Game.Tests.Models;
using Brawn.Game.Toolkit;
using Brawn.Platform.Animation;
using Brawn.Platform.Rendering;
using static Brawn.Game.Tests.Character.SkinChecks;

namespace Brawn.Game.Tests.Character;

/// <summary>The character the stamina and upgrade effects drive: reddening, body growth, the muscle body, faces and sweat.</summary>
public sealed class CharacterRigTests
{
    private static List<MeshRenderer> Renderers(CharacterFixture f) => f.Shown.GetComponentsInChildren<MeshRenderer>();

    /// <summary>The skin renderers under one joint of the shown body.</summary>
    private static List<MeshRenderer> SkinAt(CharacterFixture f, string joint) =>
        f.Joint(joint).Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().Where(LooksLikeSkin).ToList();

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 100f)]
    [InlineData(true, 0f)]
    public void Exhaustion_ReddensAllTheSkin_AndNothingElse_AndRecoveryClearsIt(bool muscle, float bulk)
    {
        using var f = new CharacterFixture();
        if (bulk > 0f) f.Growth.SetBlendValue(bulk);
        if (muscle) f.Player.SetMuscle();
        // Gives the bulk time to reach its target; the lists are taken afterwards so that they
        // hold the renderers of the body now shown.
        f.RunFor(1.5f);
        var skin = Renderers(f).Where(LooksLikeSkin).ToList();
        var rest = Renderers(f).Except(skin).ToList();
        // Torso, head, knees and calves, and shoulder, forearm and fist on either side.
        Assert.True(skin.Count >= 12, $"{skin.Count} skin parts");
        Assert.All(Renderers(f), r => Assert.Equal(0f, AnyRed(r)));

        f.Stamina.ChangeStamina(-f.Stamina.maxStaminaCount);
        f.RunFor(0.6f);
        // FullyRed is 1 only if each vertex lies at least RedBlend below the material's red limit;
        // AnyRed is 0 only if the limit lies at least RedBlend below each vertex.
        Assert.All(skin, r => Assert.Equal(1f, FullyRed(r)));
        Assert.All(rest, r => Assert.Equal(0f, AnyRed(r)));

        // Nothing is added to the bar here: it refills by itself within this time, and the red
        // limits sink back below the skin.
        f.RunFor(2f);
        Assert.False(f.Stamina.isEmpty);
        Assert.All(skin, r => Assert.Equal(0f, AnyRed(r)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPart_IsAClosedSurfaceFacingOut_OutlinedUnlessItIsTheFace(bool muscle)
    {
        using var f = new CharacterFixture();
        if (muscle) f.Player.SetMuscle();
        f.Step();
        var thickness = VeltoShaderUtilities.VeltoPassKeywords.outlineThickness;
        // Hidden renderers are included, so the face not worn at the moment is checked too.
        foreach (var r in f.Shown.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mesh = r.Mesh!;
            // Holes are ruled out first, because the sign of the volume tells which way a surface
            // faces only when it is closed.
            Assert.True(MeshChecks.UnmatchedEdges(mesh) == 0, $"{r.Name} has holes");
            Assert.True(SignedVolume(mesh) > 0f, $"{r.Name} faces inwards");
            float outline = r.PropertyBlock?.GetFloat(thickness) ?? r.DrawMaterial!.GetFloat(thickness);
            bool face = r.SceneObject.Name is "NormalFace" or "AngryFace";
            Assert.True(face ? outline == 0f : outline > 0f, $"{r.Name} outline {outline}");
        }
    }

    /// <summary>Positive when the triangles wind outwards (their normals point out of the volume they close).</summary>
    private static float SignedVolume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        float sum = 0f;
        // Each triangle adds six times the signed volume of the tetrahedron it forms with the
        // origin. For (1,0,0), (0,1,0), (0,0,1) the product is 1, giving 1/6; swapping two corners
        // gives -1/6. On a closed mesh the parts outside the surface cancel, so the origin need
        // not lie inside.
        for (int t = 0; t < idx.Length; t += 3) sum += Vec3.Dot(v[idx[t]], Vec3.Cross(v[idx[t + 1]], v[idx[t + 2]]));
        return sum / 6f;
    }

    [Fact]
    public void LowStamina_ReddensFromTheFeetAndFistsUp()
    {
        using var f = new CharacterFixture();
        // 100 → 20: the red limits stand at 0.4 of the way from exhausted to resting.
        for (int i = 0; i < 4; i++) f.Stamina.ChangeStamina(-20f);
        f.RunFor(0.6f);

        Assert.All(SkinAt(f, CharacterAnimations.ShinL).Concat(SkinAt(f, CharacterAnimations.FistR)), r => Assert.Equal(1f, FullyRed(r)));
        Assert.All(SkinAt(f, CharacterAnimations.Head), r => Assert.Equal(0f, AnyRed(r)));
        var shoulder = Assert.Single(SkinAt(f, CharacterAnimations.ShoulderR));
        // The limit has to cross the shoulder: some of its vertices are past the blend, but at
        // least a tenth are not.
        Assert.InRange(FullyRed(shoulder), 0.01f, 0.9f);
        // Sweat starts while the bar is low, before it is empty.
        Assert.True(f.Rig.Sweat.IsPlaying);
    }

    [Fact]
    public void BulkUp_SwellsChestShouldersAndArms_NotTheHead_AndTheMuscleBodyIsBiggerStill()
    {
        using var f = new CharacterFixture();
        // The widest skin part under the joint, in mesh space with blend weights mixed in. Joint
        // scale and pose are left out, so breathing, which scales the spine, cannot pass for
        // growth.
        float Width(string joint) => SkinAt(f, joint).Max(r => Bounds(r).Max.X - Bounds(r).Min.X);
        string[] parts = [CharacterAnimations.Spine, CharacterAnimations.ShoulderR, CharacterAnimations.ForearmR, CharacterAnimations.Head];
        var before = parts.ToDictionary(p => p, Width);

        // Every part that has the shape grows with it.
        var shaped = f.Rig.DefaultState.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh!.BlendShapes.Count > 0);
        // Sorting both sides by name makes this a check of which renderers are listed, not of
        // their order.
        Assert.Equal(shaped.OrderBy(r => r.Name), f.Rig.SkinnedRenderers.OrderBy(r => r.Name));

        f.Growth.SetBlendValue(50f);
        f.RunFor(1.5f);
        // The weight closes in on 50 from below, so after 1.5 s it may be up to 0.2 short but not
        // over.
        Assert.All(f.Rig.SkinnedRenderers, r => Assert.InRange(r.GetBlendShapeWeight(0), 49.8f, 50f));
        // The shares are least growth factors at half bulk: a chest 0.50 wide must come out wider
        // than 0.54.
        foreach (var (part, share) in new[] { (CharacterAnimations.Spine, 1.08f), (CharacterAnimations.ShoulderR, 1.12f), (CharacterAnimations.ForearmR, 1.1f) })
            Assert.True(Width(part) > before[part] * share, $"{part}: {before[part]} to {Width(part)}");
        Assert.Equal(before[CharacterAnimations.Head], Width(CharacterAnimations.Head), 4);
        // Kept before the swap, because Width measures the muscle body once that is shown.
        float grown = Width(CharacterAnimations.Spine);

        f.Player.SetMuscle();
        f.Step();
        Assert.True(Width(CharacterAnimations.Spine) > grown * 1.05f, $"muscle chest {Width(CharacterAnimations.Spine)} against {grown}");
        Assert.Equal(before[CharacterAnimations.Head], Width(CharacterAnimations.Head), 4);
    }

    [Fact]
    public void TheMuscleBody_WaitsHidden_ThenTakesOverStanceFaceAndChops()
    {
        using var f = new CharacterFixture();
        var rig = f.Rig;
        Assert.False(rig.MuscleState.ActiveSelf);
        Assert.NotSame(rig.DefaultAnimator, rig.MuscleAnimator);
        Assert.Same(rig.MuscleState, rig.MuscleAnimator.SceneObject);
        Assert.NotNull(rig.MuscleState.GetComponent<AnimationEventTrigger>());

        // Exhausted on a large object when the last chop power level is bought.
        f.Animation.SetLowerState();
        // Stance and exhaustion are both set on the default body before the swap, so the checks
        // below show that the muscle body takes over a state it was not active to receive.
        f.Stamina.ChangeStamina(-f.Stamina.maxStaminaCount);
        f.Player.SetMuscle();
        f.Step();
        Assert.True(rig.MuscleState.ActiveInHierarchy);
        Assert.False(rig.DefaultState.ActiveSelf);
        Assert.Same(rig.MuscleAnimator, f.Animation.anim);
        Assert.Equal(1f, rig.MuscleAnimator.GetFloat(PlayerAnimationControl.stateBlend));
        Assert.True(f.Shown.Find("AngryFace")!.ActiveSelf);
        Assert.False(f.Shown.Find("NormalFace")!.ActiveSelf);

        f.RunFor(2f);
        Assert.False(f.Stamina.isEmpty);
        Assert.True(f.Shown.Find("NormalFace")!.ActiveSelf);
        Assert.False(f.Shown.Find("AngryFace")!.ActiveSelf);

        f.Animation.Attack();
        f.RunFor(0.5f);
        // Both bodies record into the same list, so a single entry also proves that the hidden
        // body did not send a hit of its own.
        Assert.Equal(nameof(AnimationEventTrigger.ReturnAttack), Assert.Single(f.Hits).Name);
    }

    [Fact]
    public void TheStageFindsItsParts_ByTheirNames()
    {
        using var f = new CharacterFixture();
        var rig = f.Rig;
        Assert.Same(rig.DefaultState, rig.Root.Find("DefaultBody"));
        Assert.Same(rig.NormalFace, rig.DefaultState.Find("NormalFace"));
        Assert.Same(rig.AngryFace, rig.DefaultState.Find("AngryFace"));
        Assert.False(rig.AngryFace.ActiveSelf);
        // A singleton: a second marker would take its body down with it.
        var hand = Assert.Single(f.World.FindAll<HandCollisionScript>(includeInactive: true));
        Assert.Same(rig.Hand, hand);
        Assert.Equal(CharacterAnimations.FistR, hand.SceneObject.Name);
        // The nearest animator above the marker is the default body's, so the muscle body has no
        // marker, even while hidden.
        Assert.Same(rig.DefaultState, hand.SceneObject.GetComponentInParent<Animator>()!.SceneObject);
    }

    [Fact]
    public void TheSweat_FliesOffTheHead_WhileHeSlumps()
    {
        using var f = new CharacterFixture();
        for (int i = 0; i < 5; i++) f.Stamina.ChangeStamina(-20f);
        f.RunFor(0.5f);
        // A point inside the skull in world space. It moves with the slump, so the distance check
        // below fails if the sweat stays where the upright head was.
        var skull = f.Joint(CharacterAnimations.Head).TransformPoint(new Vec3(0f, 0.17f, 0f));
        Assert.True(f.InModel(CharacterAnimations.Head, Vec3.Zero).Z > 0.15f, "bent over");
        Assert.True(Vec3.Distance(skull, f.Rig.Sweat.Transform.Position) < 0.12f);
        Assert.True(f.Rig.Sweat.AliveCount > 0);
    }
}
