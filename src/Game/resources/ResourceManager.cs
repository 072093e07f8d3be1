using Brawn.Game.Flow;

namespace Brawn.Game.Resources;

/// <summary>Finds a currency counter by its type among the counters below it.</summary>
public sealed class ResourceManager : MonoSingleton<ResourceManager>
{
    /// <summary>Every counter below this object, inactive ones included, in hierarchy order.</summary>
    public ResourceController[] resourceControllers = [];

    protected override void Awake()
    {
        base.Awake();
        resourceControllers = GetComponentsInChildren<ResourceController>(includeInactive: true).ToArray();
    }

    /// <summary>The first counter of the type, or null when there is none.</summary>
    public ResourceController? GetResource(ResourceType resourceType)
    {
        foreach (var controller in resourceControllers)
            if (controller.IsAlive && controller.resourceType == resourceType) return controller;
        return null;
    }
}
