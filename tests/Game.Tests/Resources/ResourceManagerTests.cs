/*
 * Builds two money counters under one ResourceManager, the first below an inactive panel, and
 * checks that lookup by type goes by order in the hierarchy and not by active state.
 */
using Brawn.Game.Resources;
using Brawn.Platform;

namespace Brawn.Game.Tests.Resources;

public class ResourceManagerTests
{
    [Fact]
    public void GetResource_FindsTheFirstCounterOfTheType_InactiveOnesIncluded_AndNullForAMissingType()
    {
        var world = new World();
        ResourceManager manager = null!;
        ResourceController first = null!;
        world.Build(() =>
        {
            var root = world.CreateObject("counters");
            manager = root.AddComponent<ResourceManager>();
            var hidden = root.CreateChild("hidden panel");
            hidden.SetActive(false);
            // The counter itself is active and only its parent is off, so a search limited to
            // objects active in the hierarchy would return the second one.
            first = hidden.CreateChild("money").AddComponent<ResourceController>(c => c.resourceType = ResourceType.Money);
            root.CreateChild("money again").AddComponent<ResourceController>(c => c.resourceType = ResourceType.Money);
        });

        Assert.Equal(2, manager.resourceControllers.Length);
        Assert.Same(first, manager.GetResource(ResourceType.Money));
        Assert.Null(manager.GetResource(ResourceType.ChopPower));
    }
}
