/*
 * Requests light or medium impacts; neither call reports a result.
 */
namespace Brawn.Platform.Services;

public interface IHaptics
{
    void LightImpact();
    void MediumImpact();
}
