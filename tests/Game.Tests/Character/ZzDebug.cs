/*
 * Writes the path of fist, head top and shoulder through a chop to a text file, one line per
 * frame, for each stance. It asserts nothing, so it fails only on an exception.
 */
namespace Brawn.Game.Tests.Character;
public sealed class ZzDebug
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Dump(float stance)
    {
        using var f = new CharacterFixture();
        f.Animation.anim!.SetFloat(Brawn.Game.Chop.PlayerAnimationControl.stateBlend, stance);
        f.Animation.Attack();
        var lines = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            f.Step();
            lines.Add($"{(i + 1) / 60f:F3} fist {f.Fist.Y:F2} {f.Fist.Z:F2} head {f.HeadTop.Y:F2} {f.HeadTop.Z:F2} sh {f.InModel("ShoulderR", Vec3.Zero).Y:F2} {f.InModel("ShoulderR", Vec3.Zero).Z:F2}");
        }
        // The folder must exist beforehand, since WriteAllLines creates only the file.
        File.WriteAllLines($"/tmp/shots/dump{stance}.txt", lines);
    }
}
