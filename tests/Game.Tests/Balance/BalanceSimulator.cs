/*
 * Run plays one game in fixed frames. Each pass advances the clock, begins or lifts a touch, then
 * handles the tap cooldown, the automatic chop, stamina and restoration, and finally buys until
 * the money falls short. Manual and automatic chops meet in Hit, which takes hit points and, on a
 * break, pays money and experience and sets the pauses that the later steps read. All changing
 * state lives in locals of Run shared by its local functions, so each call starts afresh. The run
 * ends when the last item is bought or the time is up.
 */
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;

namespace Brawn.Game.Tests.Balance;

/// <summary>
/// A frame-stepped model of a steady player on the balance numbers alone: it taps at a fixed rate and buys
/// greedily, the cheapest of the next upgrade levels and the next item as soon as it can afford it. It keeps
/// the rules that shape the pace: the tap cooldown, 20 stamina per manual chop with the exhaustion and its
/// refill, the regular refill that a touch every half second suppresses, the automatic chop after
/// <c>max_auto_delay</c> without an accepted tap, the attack pause after a break and the restoration.
/// </summary>
internal sealed class BalanceSimulator(BalanceData data)
{
    /// <summary>
    /// LevelOrIndex depends on What: for "item" it is the index of the item bought, for "upgrade:"
    /// plus a type it is the level reached by the purchase.
    /// </summary>
    public sealed record Purchase(double Second, string What, int LevelOrIndex, int Price);

    /// <summary>
    /// The arrays are indexed by item. UnlockSecond is NaN for an item that was not bought, and
    /// LevelAtUnlock is then still 0, so read the two together. MeanBreakSeconds is NaN where
    /// Breaks is 0. That holds for the last item in every run, since buying it ends the run.
    /// </summary>
    public sealed record Result(
        IReadOnlyList<Purchase> Purchases,
        double[] UnlockSecond,
        int[] LevelAtUnlock,
        double[] MeanBreakSeconds,
        int[] Breaks,
        int Level,
        double Seconds);

    public const float ChopCost = 20f;

    public float TapsPerSecond { get; init; } = 5f;
    public float HoldSeconds { get; init; } = 0.06f;
    public float FrameStep { get; init; } = 1f / 60f;

    public Result Run(double maxSeconds)
    {
        var items = data.Items;
        var upgrades = Enum.GetValues<UpgradeType>();
        var level = new int[upgrades.Length];
        // Reads the value at the level held now, so it must be called again after a level changes.
        // Indexing by the enum's number needs the types to be numbered from 0 without gaps;
        // BuyCheapest relies on the same match when it turns a choice back into a type.
        float Value(UpgradeType type) => data.Upgrade(type).Values[level[(int)type]];

        var purchases = new List<Purchase>();
        var unlock = Enumerable.Repeat(double.NaN, items.Count).ToArray();
        unlock[0] = 0;
        var levelAtUnlock = new int[items.Count];
        var breakSum = new double[items.Count];
        var breaks = new int[items.Count];

        long money = data.StartingMoney;
        int item = 0, next = 1;
        float hp = items[0].HitPoints;
        bool broken = false;
        double restoreAt = 0, intactSince = 0;

        float power = Value(UpgradeType.ChopPower);
        float maxStamina = Value(UpgradeType.Stamina), stamina = maxStamina;
        bool empty = false, full = true;
        float fillTimer = 0, refillTimer = 0;

        float defaultCooldown = data.TapCooldown, cooldown = defaultCooldown, cooldownTimer = 0;
        bool pressed = false, inCooldown = false;

        float maxAutoDelay = Value(UpgradeType.AutoChop), autoDelay = maxAutoDelay;

        int xpLevel = 0;
        float xp = 0;

        double interval = 1.0 / TapsPerSecond, nextTap = 0.5, release = -1;
        double t = 0;

        // Applies a chop's cost or a regular refill step. Only going above the maximum sets full:
        // landing exactly on it leaves full false, and one more refill step settles it. Reaching
        // zero or less sets empty, which blocks manual chops until the fast refill is done.
        void ChangeStamina(float amount)
        {
            float n = stamina + amount;
            if (n > maxStamina) { full = true; stamina = maxStamina; return; }
            full = false;
            stamina = n;
            if (n <= 0 && !empty) { empty = true; stamina = 0; fillTimer = 0; }
        }

        // Shared by both kinds of chop. While the item is broken it returns before stamina is
        // spent, so a tap during restoration costs nothing. An automatic chop costs no stamina at
        // all.
        void Hit(bool auto)
        {
            if (broken) return;
            if (!auto) ChangeStamina(-ChopCost);
            hp -= power;
            if (hp > 0) return;

            var it = items[item];
            money += it.MoneyReward;
            AddExperience(it.XpReward);
            // Counts only the time the item stood intact, because intactSince is set again at
            // restoration and at a switch of item. The wait for restoration stays out of the mean.
            breakSum[item] += t - intactSince;
            breaks[item]++;
            broken = true;
            // The restoration time stretches both pauses when it is the longer one. For a manual
            // break Chop has just set cooldownTimer to 0, so a shorter restoration sets cooldown
            // to 0 and the tap pause ends at the next check. After an automatic break the
            // autoDelay set here is overwritten by the caller.
            float c = it.RestorationCooldown;
            restoreAt = t + c;
            // The attack pause after a break.
            if (c < cooldown) cooldown = cooldownTimer; else cooldown = c;
            if (c < autoDelay) autoDelay = maxAutoDelay; else autoDelay = c;
        }

        void AddExperience(float amount)
        {
            if (xpLevel >= 100) return;
            xp += amount;
            // One reward can raise several levels, and the remainder carries over: with needs of
            // 10, 20 and 30, a reward of 35 gives two levels and leaves 5. Beyond the end of the
            // table its last entry is used again, up to level 100.
            while (xpLevel < 100)
            {
                float need = data.Experience[Math.Min(xpLevel, data.Experience.Count - 1)];
                if (xp < need) break;
                xp -= need;
                xpLevel++;
            }
        }

        void Chop()
        {
            if (inCooldown) return;
            cooldown = defaultCooldown;
            if (empty) return;
            // An accepted tap restarts the wait for the automatic chop. If that chop is already
            // due, the delay stays at 0 and it still comes later in the same frame.
            autoDelay = autoDelay > 0 ? maxAutoDelay : 0;
            cooldownTimer = 0;
            pressed = true;
            Hit(auto: false);
        }

        // Buys at most one thing and returns whether it did, so the caller loops until it returns
        // false. If the cheapest offer is too dear, it waits for money.
        bool BuyCheapest()
        {
            int choice = -1;
            long price = long.MaxValue;
            foreach (var type in upgrades)
            {
                var u = data.Upgrade(type);
                // Prices is indexed by the present level, giving the price of the next one; the
                // MaxLevel check comes first to guard that index. The strict comparison lets the
                // earlier type win a tie, and an upgrade win over an item at the same price.
                if (level[(int)type] < u.MaxLevel && u.Prices[level[(int)type]] < price) { price = u.Prices[level[(int)type]]; choice = (int)type; }
            }
            if (next < items.Count && items[next].Price < price) { price = items[next].Price; choice = upgrades.Length; }
            if (choice < 0 || money < price) return false;

            money -= price;
            if (choice == upgrades.Length)
            {
                purchases.Add(new(t, "item", next, (int)price));
                unlock[next] = t;
                levelAtUnlock[next] = xpLevel;
                // The new item is worked on at once with full hit points. Clearing broken also
                // cancels a pending restoration of the old item, since restoreAt is read only
                // while broken is set.
                item = next++;
                hp = items[item].HitPoints;
                broken = false;
                intactSince = t;
                return true;
            }
            var bought = upgrades[choice];
            level[choice]++;
            purchases.Add(new(t, "upgrade:" + bought, level[choice], (int)price));
            float value = Value(bought);
            switch (bought)
            {
                // Fills the pool but leaves the empty flag alone. If bought while exhausted, taps
                // stay blocked until the next fast refill step finds the pool full.
                case UpgradeType.Stamina: maxStamina = stamina = value; break;
                case UpgradeType.ChopPower: power = value; break;
                case UpgradeType.AutoChop: maxAutoDelay = value; break;
            }
            return true;
        }

        while (t < maxSeconds && next < items.Count)
        {
            t += FrameStep;
            float dt = FrameStep;

            // Input: a touch begins, or the held one is lifted and asks for a chop.
            bool touchStarted = false;
            // The schedule advances from nextTap and not from t, so rounding to frames does not
            // add up. With the defaults, touches begin at about 0.5 s, 0.7 s and so on, and each
            // is lifted 0.06 s later.
            if (release < 0 && t >= nextTap) { touchStarted = true; release = t + HoldSeconds; nextTap += interval; }
            if (release >= 0 && t >= release) { release = -1; Chop(); }

            // Tap cooldown.
            if (pressed)
            {
                if (cooldown > cooldownTimer) { cooldownTimer += dt; inCooldown = true; }
                else { pressed = false; inCooldown = false; }
            }

            // Automatic chop.
            if (autoDelay > 0) autoDelay -= dt;
            else { Hit(auto: true); autoDelay = maxAutoDelay; }

            // Stamina: the fast refill after exhaustion, else the regular one.
            if (empty)
            {
                // The timer is tested before it is advanced, so a step falls on the frame after
                // the crossing. With a tenth of the maximum per step, a refill from zero takes
                // about ten steps, a little over a second.
                if (fillTimer >= 0.1f)
                {
                    fillTimer = 0;
                    stamina += maxStamina / 10f;
                    if (stamina >= maxStamina) { stamina = maxStamina; empty = false; }
                }
                else fillTimer += dt;
            }
            else
            {
                // The touch itself restarts the wait, whether or not its chop is accepted later.
                if (touchStarted) { fillTimer = 0; refillTimer = 0; }
                if (!full)
                {
                    if (refillTimer >= 0.5f) { ChangeStamina(maxStamina / 25f); refillTimer = 0; }
                    else refillTimer += dt;
                }
            }

            // Comes after both chops, so a restored item can be hit in the next frame at the
            // earliest.
            if (broken && t >= restoreAt) { broken = false; hp = items[item].HitPoints; intactSince = t; }

            while (BuyCheapest()) { }
        }

        var mean = new double[items.Count];
        for (int i = 0; i < items.Count; i++) mean[i] = breaks[i] > 0 ? breakSum[i] / breaks[i] : double.NaN;
        return new Result(purchases, unlock, levelAtUnlock, mean, breaks, xpLevel, t);
    }
}
