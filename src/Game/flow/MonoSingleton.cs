using Brawn.Platform;

namespace Brawn.Game.Flow;

/// <summary>
/// The base of every manager: one live instance per class and world, registered on creation and found
/// through its class. A second instance destroys its scene object (at the end of the frame).
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    /// <summary>The registered live instance of <typeparamref name="T"/> in <paramref name="world"/>, or null.</summary>
    public static T? Instance(World world) => world.Singletons.Get<T>();

    /// <summary>The registered instance, live or not (callers that must tell "never registered" from "destroyed").</summary>
    protected static Component? RegisteredRaw(World world) => world.Singletons.GetRaw(typeof(T));

    /// <summary>True when this component is not the registered instance.</summary>
    public bool IsStray()
    {
        var registered = RegisteredRaw(World);
        return !ReferenceEquals(registered, this);
    }

    /// <summary>The registration step; classes with a creation step of their own call this first.</summary>
    protected override void Awake()
    {
        var registered = RegisteredRaw(World);
        if (registered != null && registered.IsAlive && !ReferenceEquals(registered, this))
        {
            Logger.Log("Duplicate singleton found for " + registered.Name + ". Destroying this: " + Name, LogLevel.Warning);
            World.Destroy(SceneObject);
            return;
        }
        World.Singletons.Set(typeof(T), this);
    }
}
