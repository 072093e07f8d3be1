namespace Brawn.Platform;

/// <summary>One entry of the build list: a name and the code that builds the scene's objects.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);
