using Brawn.Platform;

namespace Brawn.Game.Resources;

/// <summary>Marks the upgrade menu in a scene; it has no behaviour of its own.</summary>
public sealed class UpgradeMenuManager : Component
{
}
