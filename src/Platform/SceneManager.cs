namespace Brawn.Platform;

/// <summary>The build list and the loading of scenes by build index. A load requested during a frame happens at its end.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _scenes = new();

    internal SceneManager(World world) { _world = world; }

    public int SceneCount => _scenes.Count;
    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName => ActiveSceneIndex >= 0 ? _scenes[ActiveSceneIndex].Name : "";
    public int? PendingLoad { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<int>? SceneLoaded;

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public void Add(SceneDefinition scene) => _scenes.Add(scene);

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Requests a load; it happens at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            _world.Log.Error($"LoadScene: no scene at build index {buildIndex} (the build list has {_scenes.Count}).");
            return;
        }
        PendingLoad = buildIndex;
    }

    /// <summary>Loads at once; for start-up and tests, outside a frame.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ApplyPendingLoad();
    }

    /// <summary>
    /// Loads at once, running <paramref name="betweenUnloadAndBuild"/> once the old scene's objects are gone and before the
    /// new one's exist (a save switched there is read by the new scene alone). Outside a frame, as the other.
    /// </summary>
    public void LoadSceneNow(int buildIndex, Action betweenUnloadAndBuild)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count) { LoadScene(buildIndex); return; }
        PendingLoad = null;
        Load(buildIndex, betweenUnloadAndBuild);
    }

    internal void ApplyPendingLoad()
    {
        if (PendingLoad is not int index) return;
        PendingLoad = null;
        Load(index);
    }

    // Apart from the check above: the closure's captured index would otherwise be allocated on every frame's call.
    private void Load(int index, Action? betweenUnloadAndBuild = null)
    {
        _world.UnloadSceneObjects();
        betweenUnloadAndBuild?.Invoke();
        ActiveSceneIndex = index;
        LoadCount++;
        _world.Build(() => _scenes[index].Build(_world));
        SceneLoaded?.Invoke(index);
    }
}
