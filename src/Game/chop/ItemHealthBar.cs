using Brawn.Game.Flow;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Chop;

/// <summary>The bar beside the item's icon on the game screen: the hit points left on the object in play.</summary>
public sealed class ItemHealthBar : MonoSingleton<ItemHealthBar>
{
    public Image? healthFill;

    /// <summary>Icon of the item in play.</summary>
    public Image? currentImage;

    /// <summary>Maximum hit points of the object in play; the object writes it when it starts.</summary>
    public float maxHp;

    /// <summary>Hit points read when the bar last moved.</summary>
    public float currentHp;

    /// <summary>Reads the hit points of the object in play; the chop manager's current object, once wired.</summary>
    public Func<float>? currentHpSource;

    private TweenHandle barTween;

    /// <summary>
    /// Moves the bar to the object's hit points as they stand now. Called once the chop's damage has landed, so
    /// the bar shows what is left; <paramref name="damage"/> is not used.
    /// </summary>
    public void AnimateBar(float damage)
    {
        if (currentHpSource == null) return;
        AnimateBar(damage, currentHpSource());
    }

    public void AnimateBar(float damage, float hitPoints)
    {
        currentHp = hitPoints;
        // Before any object has set its maximum there is no fraction to show (and 0/0 would make the bar NaN).
        if (maxHp <= 0f) return;
        // The breaking hit leaves the hit points at or below zero: the bar runs empty in its full quarter second.
        MoveBar(Math.Clamp(currentHp / maxHp, 0f, 1f), 0.25f);
    }

    /// <summary>Refills the bar; the object restored itself.</summary>
    public void ResetBar() => MoveBar(1f, 0.5f);

    public void SetSprite(Sprite? sprite)
    {
        if (currentImage != null) currentImage.Sprite = sprite;
    }

    private void MoveBar(float fill, float duration)
    {
        if (healthFill == null) return;
        // A refill still running when the next chop lands would otherwise outlast the new move and end on full.
        barTween.Kill();
        barTween = World.Tweens.Fill(healthFill, fill, duration).SetEase(Ease.InOutCubic);
    }
}
