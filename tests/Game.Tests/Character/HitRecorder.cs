using Brawn.Platform;
using Brawn.Platform.Animation;

namespace Brawn.Game.Tests.Character;

/// <summary>Beside a body's animator: records the operation and the time of every clip event it fires.</summary>
internal sealed class HitRecorder : Component
{
    public List<(string Name, double Time)> Hits = new();

    protected override void Awake() => GetComponent<Animator>()!.EventFired += e => Hits.Add((e.Name[(e.Name.LastIndexOf('.') + 1)..], World.Clock.TimeExact));
}
