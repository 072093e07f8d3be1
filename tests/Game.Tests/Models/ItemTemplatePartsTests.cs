/*
 * Builds chip, burst and damage-state templates from item models and checks copies of them in a
 * live World, so a setting lost in copying fails as well as one never made. Chips are judged after
 * being switched on. The burst is judged twice: after one frame, while its fragments should still
 * form the object, and six frames later, when physics has moved them. xUnit creates the class anew
 * for each test case, so the cases share no world, and Dispose ends each one.
 */
using Brawn.Game.Chop;
using Brawn.Game.Scenes.Models;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Models;

public class ItemTemplatePartsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    // A physics step longer than a frame, so the first frame's poses are the ones the template gave.
    private readonly World _world = new(new WorldOptions { FixedStep = 0.05f });

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    /// <summary>
    /// The template is inactive and its copies inherit that, so each copy has to be activated
    /// before its layer and tint are read. The tint must equal one of the model's chip colours
    /// exactly.
    /// </summary>
    [Fact]
    public void ChipCopies_StartOff_AndOnceSwitchedOn_AreDebrisTintedInTheItemsColours()
    {
        var model = ItemModels.Get(0);
        var template = ItemTemplateParts.CreateChipTemplate(_world, model);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveSelf);

        // Collects the distinct tints over 24 copies. The final check needs at least two, so a
        // tint chosen once for the template and shared by its copies would fail even though it is
        // a valid chip colour.
        var tints = new HashSet<Rgba>();
        for (int i = 0; i < 24; i++)
        {
            var chip = _world.Instantiate(template, new Vec3(0f, 1f, 0f), Quat.Identity);
            Assert.False(chip.ActiveInHierarchy);
            chip.SetActive(true);
            Assert.Equal(ItemPiece.DebrisLayer, chip.Layer);
            var overrider = chip.GetComponent<VeltoMaterialOverrider>()!;
            Assert.Contains(overrider.GetTint(), model.ChipColors);
            tints.Add(overrider.GetTint());
            var renderer = chip.GetComponent<MeshRenderer>()!;
            Assert.Same(model.ChipMesh, renderer.Mesh);
            Assert.True(renderer.PropertyBlock!.GetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness) > 0f);
            Assert.Equal(new Vec3(model.ChipSize), chip.GetComponent<BoxCollider>()!.Size);
            Assert.NotNull(chip.GetComponent<Rigidbody>());
            Assert.NotNull(chip.GetComponent<ItemPiece>());
        }
        Assert.True(tints.Count > 1, "every chip came out the same colour");
    }

    [Theory]
    [InlineData(0)]   // small: bursts from a 0.75-scale object
    [InlineData(8)]   // large: wider than the standard explosion reach
    [InlineData(14)]
    public void BurstCopies_LookLikeTheObject_ThenEveryFragmentFliesOutward(int index)
    {
        var model = ItemModels.Get(index);
        // Large items burst at full size and small ones at the reduced object scale. The expected
        // positions and sizes below are all derived from this factor.
        float objectScale = model.IsLarge ? 1f : ItemTemplateParts.SmallObjectScale;
        var at = new Vec3(1f, 0f, 2f);
        var burst = _world.Instantiate(ItemTemplateParts.CreateBrokenTemplate(_world, model), at, Quat.Identity);
        var children = burst.Transform.Children.Select(c => c.SceneObject).ToArray();
        // One child per fragment plus the explosion point, which has to come last. It carries no
        // overrider, and BrokenPiece stops at the first child without one, so any earlier place
        // would leave the fragments after it unpushed.
        Assert.Equal(model.Fragments.Count + 1, children.Length);
        var piece = burst.GetComponent<BrokenPiece>()!;
        Assert.Same(children[^1], piece.explosionPoint);
        Assert.Null(children[^1].GetComponent<VeltoMaterialOverrider>());
        var fragments = children[..^1];

        Step();
        // The root shrinks to 0.75, yet each fragment must show at objectScale in the world. For a
        // large item the fragment's own scale therefore has to be 1 / 0.75 = 1.333, and its offset
        // stretched alike; for a small one the two scales already agree.
        Assert.Equal(new Vec3(0.75f), burst.Transform.LocalScale);
        for (int k = 0; k < fragments.Length; k++)
        {
            var expected = at + model.Fragments[k].LocalPosition * objectScale;
            Assert.True(Vec3.Distance(expected, fragments[k].Transform.Position) < 1e-3f, $"fragment {k} at {fragments[k].Transform.Position}, not {expected}");
            Assert.True(Vec3.Distance(fragments[k].Transform.LossyScale, new Vec3(objectScale)) < 1e-4f);
        }

        var centre = piece.explosionPoint!.Transform.Position;
        // Seven frames have now passed, about 0.117 s, which is longer than two physics steps of
        // 0.05 s, so the push has had time to show in the velocities.
        Step(6);
        Assert.All(fragments, f =>
        {
            var away = Vec3.Normalize(f.Transform.Position - centre);
            var v = f.GetComponent<Rigidbody>()!.Velocity;
            // The dot product is the speed along the line from the explosion point. A fragment may
            // also drift sideways, but more than 0.5 of its velocity must lead away.
            Assert.True(Vec3.Dot(v, away) > 0.5f, $"{f.Name} moves {v}, away is {away}");
            Assert.False(f.GetComponent<MeshRenderer>()!.CastShadows);
        });
        Assert.Equal(0, _world.ExceptionCount);
    }

    [Fact]
    public void DamageStates_AreTenChildrenInOrder_OnlyTheIntactOneShown()
    {
        var model = ItemModels.Get(5);
        var holderTemplate = _world.CreateTemplate("mesh holder");
        // The states are added to the holder template as children, so this must run before the
        // holder is instantiated for the copy to have them.
        var states = ItemTemplateParts.CreateDamageStates(_world, model, holderTemplate);
        Assert.Equal(ItemModel.DamageStateCount, states.Count);

        var holder = _world.Instantiate(holderTemplate);
        var children = holder.Transform.Children.Select(c => c.SceneObject).ToArray();
        Assert.Equal(ItemModel.DamageStateCount, children.Length);
        for (int s = 0; s < children.Length; s++)
        {
            // The returned list and the template's children must be the same objects in the same
            // order, since the index stands for the amount of damage: 0 is intact and the one
            // state left switched on.
            Assert.Same(states[s], holderTemplate.Transform.GetChild(s).SceneObject);
            Assert.Equal(s == 0, children[s].ActiveSelf);
            var renderer = children[s].GetComponent<MeshRenderer>()!;
            Assert.Same(model.DamageStates[s], renderer.Mesh);
            Assert.True(renderer.PropertyBlock!.GetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness) > 0f);
            var material = renderer.SharedMaterial!;
            Assert.Same(VeltoShaderUtilities.opaqueShader, material.Shader);
            Assert.Equal(2450, material.RenderQueue);
            Assert.Equal((Rgba.White, 1f, 1f), (material.GetColor(VeltoShaderUtilities.VeltoToonKeywords.tint),
                material.GetFloat(VeltoShaderUtilities.VeltoToonKeywords.alpha), material.GetFloat(VeltoShaderUtilities.VeltoToonKeywords.exposure)));
        }
    }
}
