using Brawn.Platform;

namespace Brawn.Game.Chop;

/// <summary>
/// Temporary: puts the first item in play when the stage starts, for stages without an inventory. The
/// inventory re-selects the equipped item on every stage load and switches this off; remove it with that.
/// </summary>
public sealed class ChopLoopStarter : Component
{
    public int itemIndex;

    protected override void Start() => ChopManager.Instance(World)?.SelectObject(itemIndex);
}
