using Brawn.Platform;

namespace Brawn.App;

/// <summary>A scripted player: before each frame it may press, move or release fingers like a person would.</summary>
public interface IBot
{
    void BeforeStep(World world, float deltaTime);
}
