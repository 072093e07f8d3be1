using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Game.Save;
using Brawn.Platform;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Progression;

/// <summary>
/// The experience bar and its two level labels. A full bar levels up, empties and carries the surplus into
/// the next level, 0.8 s per level gained. One fill routine runs at a time: rewards that arrive while it
/// runs are queued into it, so every reward counts and every full bar gives exactly one level-up.
/// </summary>
public sealed class XPController : MonoSingleton<XPController>
{
    public const float DefaultRequirement = GameLimits.DefaultRequirement;
    public const float FillDuration = 0.8f;

    public Label? next_level;
    public Label? current_level;
    public Image? xp_bar;

    /// <summary>The saved level, read at creation; used only for the labels before the first frame.</summary>
    public int level;

    public float required_experience = DefaultRequirement;
    public float current_experience;

    /// <summary>Experience that arrived while the fill routine was running; it joins the bar after the current pass.</summary>
    private float queued_experience;
    private bool filling;

    // Kept once found: at the end of a stage the level keeper may go before the bar does.
    private XPManager? manager;

    protected override void Awake()
    {
        base.Awake();
        LoadCurrentBar();
        LoadReqExp();
        SetBarNow();
    }

    protected override void Start()
    {
        LevelUp(level);
        // The table is the requirement; the stored one is written only at a level-up, so a player who never
        // levelled would see the bar measured against the first-run default.
        if (Manager is { } keeper)
        {
            required_experience = keeper.RequiredFor(keeper.level);
            SetBarNow();
        }
    }

    private XPManager? Manager => manager is { IsAlive: true } ? manager : manager = XPManager.Instance(World) ?? manager;

    private int CurrentLevel => Manager?.level ?? level;

    public void AddExperience(float amount)
    {
        if (CurrentLevel >= XPManager.MaxLevel) return;
        // A NaN or infinite amount would poison the bar for good.
        if (!float.IsFinite(amount)) return;
        if (filling) queued_experience += amount;
        else
        {
            current_experience += amount;
            StartRoutine(AddExpRoutine());
        }
        SaveOutcome();
    }

    /// <summary>
    /// Saves the level and experience the bar is on its way to, in the frame of the reward that earned them (with its
    /// money): the fill shows the level-ups over the next seconds, and a kill in between must not take them back.
    /// </summary>
    private void SaveOutcome()
    {
        int atLevel = CurrentLevel;
        float experience = current_experience + queued_experience;
        float required = required_experience;
        while (experience >= required && atLevel < XPManager.MaxLevel)
        {
            experience -= required;
            atLevel += 1;
            required = Manager?.RequiredFor(atLevel) ?? required;
        }
        SaveSchema.Experience.Set(World.Prefs, experience);
        SaveSchema.Level.Set(World.Prefs, atLevel);
        // With the level it belongs to; the bar's level-up steps write it again as they show each level.
        if (atLevel > CurrentLevel) SaveSchema.Requirement.Set(World.Prefs, required);
    }

    public const string MaxText = "MAX";

    /// <summary>Shows the present level and the one the bar leads to. Does not change <see cref="level"/>.</summary>
    public void LevelUp(int newLevel)
    {
        if (current_level != null) current_level.Text = "Lvl " + newLevel.ToString(CultureInfo.InvariantCulture);
        // The last level leads nowhere: "MAX" where a level past it would stand.
        if (next_level != null)
            next_level.Text = newLevel >= GameLimits.MaxLevel ? MaxText : "Lvl " + (newLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetValues(float requiredValue) => required_experience = requiredValue;

    public void LoadCurrentBar()
    {
        current_experience = SaveSchema.Experience.Get(World.Prefs);
        level = SaveSchema.Level.Get(World.Prefs);
    }

    public void SaveCurrentBar() => SaveSchema.Experience.Set(World.Prefs, current_experience);

    public void LoadReqExp() => required_experience = SaveSchema.Requirement.Get(World.Prefs);

    public void SaveReqExp() => SaveSchema.Requirement.Set(World.Prefs, required_experience);

    private IEnumerator<Wait> AddExpRoutine()
    {
        filling = true;
        try
        {
            while (current_experience >= required_experience)
            {
                if (CurrentLevel >= XPManager.MaxLevel) break;
                float excess = current_experience - required_experience;
                bool leveled = false;
                void LevelUpStep()
                {
                    if (leveled) return;
                    leveled = true;
                    LevelUpWithExcess(excess);
                }
                var fill = xp_bar != null ? World.Tweens.Fill(xp_bar, 1f, FillDuration).OnComplete(LevelUpStep) : default;
                yield return Wait.Seconds(FillDuration);
                // Tween completions normally run first in a frame, but a fill started outside the routine phase
                // may finish a frame later: the level-up of this pass must have happened before the test again.
                if (fill.IsActive) fill.Kill(complete: true);
                LevelUpStep();
                current_experience += queued_experience;
                queued_experience = 0f;
            }
            if (current_experience < required_experience && xp_bar != null)
                World.Tweens.Fill(xp_bar, current_experience / required_experience, FillDuration);
            SaveCurrentBar();
            Manager?.SaveLevel();
        }
        finally
        {
            // Stopped early (the bar was switched off): what was queued still belongs to the player.
            current_experience += queued_experience;
            queued_experience = 0f;
            filling = false;
        }
    }

    private void LevelUpWithExcess(float excess)
    {
        if (xp_bar != null) xp_bar.FillAmount = 0f;
        Manager?.LevelUp();
        if (xp_bar != null) World.Tweens.Fill(xp_bar, excess / required_experience, FillDuration).From(0f);
        current_experience = excess;
    }

    private void SetBarNow()
    {
        if (xp_bar != null) xp_bar.FillAmount = required_experience > 0f ? current_experience / required_experience : 0f;
    }
}
