using Brawn.Game.Flow;
using Brawn.Game.Save;

namespace Brawn.Game.Progression;

/// <summary>The player's level and the experience each level requires.</summary>
public sealed class XPManager : MonoSingleton<XPManager>
{
    public const int MaxLevel = GameLimits.MaxLevel;

    /// <summary>Experience required to finish each level; levels past the end use the last entry.</summary>
    public float[] required_values = [XPController.DefaultRequirement];

    public int level;

    protected override void Awake()
    {
        base.Awake();
        LoadLevel();
    }

    /// <summary>Experience needed to finish level <paramref name="atLevel"/>.</summary>
    public float RequiredFor(int atLevel)
    {
        // An empty table is a scene fault; fall back to the first-run requirement rather than fail on every reward.
        if (required_values.Length == 0) return XPController.DefaultRequirement;
        return required_values[Math.Clamp(atLevel, 0, required_values.Length - 1)];
    }

    /// <summary>The entry point for earned experience: once per broken object.</summary>
    public void SetXPValues(float amount)
    {
        var bar = XPController.Instance(World);
        if (bar == null) return;
        bar.required_experience = RequiredFor(level);
        bar.AddExperience(amount);
    }

    public void LevelUp()
    {
        level += 1;
        var bar = XPController.Instance(World);
        if (bar == null) return;
        bar.required_experience = RequiredFor(level);
        bar.SaveReqExp();
        bar.LevelUp(level);
    }

    public void SaveLevel() => SaveSchema.Level.Set(World.Prefs, level);

    public void LoadLevel() => level = SaveSchema.Level.Get(World.Prefs);
}
