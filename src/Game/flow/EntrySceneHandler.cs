using Brawn.Game.Save;
using Brawn.Platform;

namespace Brawn.Game.Flow;

/// <summary>Starts the application: frame settings, then after a short pause the last played stage.</summary>
public sealed class EntrySceneHandler : MonoSingleton<EntrySceneHandler>
{
    private const float LoadDelay = 0.25f;

    private int _entryIndex;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        _entryIndex = World.Scenes.ActiveSceneIndex;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (IsStray()) return;
        StartRoutine(LoadLastPlayedStage());
    }

    private IEnumerator<Wait> LoadLastPlayedStage()
    {
        GameManager.ApplyFrameSettings(World.App);
        yield return Wait.Seconds(LoadDelay);
        int firstStage = _entryIndex + 1;
        int stage = SaveSchema.LastPlayedStage.Get(World.Prefs, firstStage);
        // A saved index that is no stage (the entry scene itself, past a shortened build list, a demo scene) would strand
        // the player on the entry scene, or in a demo, at every launch.
        if (stage <= _entryIndex || stage >= StageList.EndOf(World)) stage = firstStage;
        World.Scenes.LoadScene(stage);
    }
}
