using Brawn.Platform;

namespace Brawn.Game.Tests.Character;

/// <summary>Beside the real receiver on a body: notes each hit event a clip sends, with the game time.</summary>
internal sealed class HitRecorder : Component
{
    public List<(string Name, double Time)> Hits = new();

    public void ReturnAttack() => Hits.Add((nameof(ReturnAttack), World.Clock.TimeExact));

    public void ReturnAutoAttack() => Hits.Add((nameof(ReturnAutoAttack), World.Clock.TimeExact));
}
