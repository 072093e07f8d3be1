/*
 * Builds the object tree a money test needs, canvas over counters over money, and returns the
 * canvas and the counter.
 */
using Brawn.Game.Resources;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Support;

/// <summary>A screen canvas holding the resource manager and one money counter, as the stage has.</summary>
internal static class MoneyCanvas
{
    public static (SceneObject Canvas, ResourceController Money) Build(World world, int money)
    {
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var counters = canvas.CreateChild("counters");
        counters.AddComponent<ResourceManager>();
        // The counter sits below the object with the manager and takes its type and starting
        // amount in the configure callback.
        var counter = counters.CreateChild("money").AddComponent<ResourceController>(c =>
        {
            c.resourceType = ResourceType.Money;
            c.resourceCount = money;
        });
        return (canvas, counter);
    }
}
