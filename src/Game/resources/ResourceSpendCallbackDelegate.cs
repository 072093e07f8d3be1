using Brawn.Platform;

namespace Brawn.Game.Resources;

/// <summary>A spend animation reached its target (empty when the spend was given none).</summary>
public delegate void ResourceSpendCallbackDelegate(SceneObject? spendTarget);
