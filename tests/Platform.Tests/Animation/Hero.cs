namespace Brawn.Platform.Tests.Animation;

/// <summary>The character's game component: receives the clip events the animator sends to the components of its object.</summary>
internal sealed class Hero : Component
{
    public readonly List<(string what, float time)> Calls = new();
    public int Count(string what) => Calls.Count(c => c.what == what);
    public void ReturnAttack() => Calls.Add((nameof(ReturnAttack), World.Clock.Time));
    public void ReturnAutoAttack() => Calls.Add((nameof(ReturnAutoAttack), World.Clock.Time));
    internal void Breathe() => Calls.Add((nameof(Breathe), World.Clock.Time));
}
