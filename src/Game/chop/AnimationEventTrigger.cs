using Brawn.Platform;

namespace Brawn.Game.Chop;

/// <summary>On every animated body of the character: the chop clips call these at their hit moments.</summary>
public sealed class AnimationEventTrigger : Component
{
    public void ReturnAttack() => PlayerStats.Instance(World)?.OnChop(false);

    public void ReturnAutoAttack() => PlayerStats.Instance(World)?.OnChop(true);
}
