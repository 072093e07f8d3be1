namespace Brawn.App.Tests.Window;

/// <summary>GLFW is one per process: window tests must not run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
