/*
 * Times the end of a thrown chip, both when it is armed to remove itself and when DestroyItem is
 * called. Throw copies the inactive template, switches the copy on and arms it if asked, all
 * before the first frame. The tests then step the world and read alpha, shadows and existence just
 * before and just after each expected change.
 */
using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Pieces;

public class ItemPieceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new();
    private readonly SceneObject _template;

    public ItemPieceTests()
    {
        // As the breakable uses it: an inactive template whose copies are switched on, then armed.
        _template = _world.CreateTemplate("chip");
        _template.SetActive(false);
        _template.AddComponent<MeshRenderer>().SharedMaterial = VeltoShaderUtilities.CreateToonMaterial("chip");
        _template.AddComponent<VeltoMaterialOverrider>();
        // Without gravity the chip stays where it was put, so nothing but time affects the result.
        _template.AddComponent<Rigidbody>().UseGravity = false;
        _template.AddComponent<BoxCollider>().Size = new Vec3(0.1f);
        _template.AddComponent<ItemPiece>();
    }

    public void Dispose() => _world.Dispose();

    private void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    private (SceneObject chip, ItemPiece piece, VeltoMaterialOverrider overrider) Throw(bool armed)
    {
        var chip = _world.Instantiate(_template, new Vec3(0f, 1f, 0f), Quat.Identity);
        chip.SetActive(true);
        var piece = chip.GetComponent<ItemPiece>()!;
        // Set after activation, yet before any frame has run, so the chip's time counts from its
        // first frame.
        piece.readyToDestroy = armed;
        return (chip, piece, chip.GetComponent<VeltoMaterialOverrider>()!);
    }

    [Fact]
    public void ArmedChip_LiesForItsDuration_FadesOverASecond_AndIsGoneAtAboutSevenPointThree()
    {
        var (chip, piece, overrider) = Throw(armed: true);
        Assert.Equal(ItemPiece.DebrisLayer, chip.Layer);

        // The chip lies for about 5.8 s, fades for 1 s and goes 0.5 s later, about 7.3 s in all.
        // The checks sit around these moments.
        RunFor(5.75f);
        Assert.Equal(1f, overrider.GetAlpha());
        Assert.True(chip.GetComponent<MeshRenderer>()!.CastShadows);

        RunFor(0.1f); // 5.85 s
        Assert.InRange(overrider.GetAlpha(), 0.8f, 0.999f);
        Assert.False(chip.GetComponent<MeshRenderer>()!.CastShadows);
        // The flag drops once the fade has begun, so it tells a waiting chip from one already on
        // its way out.
        Assert.False(piece.readyToDestroy);

        RunFor(1f); // 6.85 s
        Assert.Equal(0f, overrider.GetAlpha());
        RunFor(0.4f); // 7.25 s
        Assert.True(chip.IsAlive);
        RunFor(0.1f); // 7.35 s
        Assert.False(chip.IsAlive);
        Assert.False(overrider.overriddenMaterial!.IsAlive);
    }

    [Fact]
    public void UnarmedChip_Stays()
    {
        var (chip, _, overrider) = Throw(armed: false);
        // Well past the 7.3 s at which an armed chip is gone.
        RunFor(10f);
        Assert.True(chip.IsAlive);
        Assert.Equal(1f, overrider.GetAlpha());
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]  // called before the chip's first frame
    [InlineData(true, 2f)]
    [InlineData(false, 3f)]
    public void DestroyItem_RemovesTheChipOneAndAHalfSecondsAfterTheCall(bool armed, float callAt)
    {
        var (chip, piece, overrider) = Throw(armed);
        // With callAt 0 this runs no frames at all, so DestroyItem reaches a chip that has not had
        // its first frame.
        RunFor(callAt);
        piece.DestroyItem();
        Assert.False(piece.readyToDestroy);

        // The same 1 s fade and 0.5 s wait apply whether or not the chip was armed: at 1.45 s it
        // is invisible but alive, and three frames later it is gone.
        RunFor(1.45f);
        Assert.True(chip.IsAlive);
        Assert.Equal(0f, overrider.GetAlpha());
        Assert.False(chip.GetComponent<MeshRenderer>()!.CastShadows);
        RunFor(0.05f);
        Assert.False(chip.IsAlive);
        Assert.Equal(0, _world.ExceptionCount);
    }
}
