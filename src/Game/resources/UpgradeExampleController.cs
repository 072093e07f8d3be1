using Brawn.Game.Flow;
using Brawn.Platform;

namespace Brawn.Game.Resources;

/// <summary>
/// A sample of upgrade levels driving values: the object bobs up and down with a frequency and an amplitude
/// taken from two buttons' levels, and shows the shape of a third button's level. Frequency and amplitude are
/// read when a level starts, so a purchase during a level shows at the next start.
/// </summary>
public sealed class UpgradeExampleController : Component
{
    public float[] freqLevels = [];
    public float[] ampLevels = [];
    public SceneObject[] shapeLevels = [];

    /// <summary>Radians per second of game time.</summary>
    public float freq;
    public float amp;

    /// <summary>The world height before the first frame: the bottom of the bob.</summary>
    public float yOffset;

    public UpgradeButton? freqButton, ampButton, shapeButton;

    private GameManager? game;
    private UpgradeButtonDelegate? onShapeLevelUp;
    private Action? applyUpgrades;

    protected override void Start()
    {
        yOffset = Transform.Position.Y;
        game = GameManager.Instance(World);
        if (shapeButton != null)
        {
            onShapeLevelUp = OnShapeLevelUp;
            shapeButton.UpgradeLeveledUpEvent += onShapeLevelUp;
        }
        if (game != null)
        {
            applyUpgrades = ApplyUpgrades;
            game.LevelStartedEvent += applyUpgrades;
        }
        if (shapeButton != null) OnShapeLevelUp(shapeButton.GetUpgradeLevel());
    }

    protected override void OnDestroy()
    {
        if (shapeButton != null) shapeButton.UpgradeLeveledUpEvent -= onShapeLevelUp;
        if (game != null) game.LevelStartedEvent -= applyUpgrades;
    }

    /// <summary>Only the shape of the level is active; a level past the last shape leaves none.</summary>
    public void OnShapeLevelUp(int currentUpgradeLevel)
    {
        for (int i = 0; i < shapeLevels.Length; i++)
            if (shapeLevels[i] != null && shapeLevels[i].IsAlive) shapeLevels[i].SetActive(i == currentUpgradeLevel);
    }

    public void ApplyUpgrades()
    {
        if (freqButton != null && TryLevel(freqLevels, freqButton, out float f)) freq = f;
        if (ampButton != null && TryLevel(ampLevels, ampButton, out float a)) amp = a;
    }

    private static bool TryLevel(float[] table, UpgradeButton button, out float value)
    {
        int level = button.GetUpgradeLevel();
        bool inRange = (uint)level < (uint)table.Length;
        value = inRange ? table[level] : 0f;
        return inRange;
    }

    protected override void Update()
    {
        if (game == null || !game.IsAlive || !game.isLevelActive) return;
        var p = Transform.Position;
        float y = yOffset + amp * (MathF.Sin(Time * freq) + 1f) * 0.5f;
        Transform.Position = new Vec3(p.X, y, p.Z);
    }
}
