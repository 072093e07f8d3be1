using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Audio;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step that gives the stage its sound: it loads the game's sound bank into the world's output, adds
/// the <see cref="GameSounds"/> hooks and puts the mute button into the top bar, beside the menu button.
/// The bank is synthesised here, once per process: every effect is made in code, there are no sound files.
/// </summary>
public static class SoundBuilder
{
    public const string BankName = "brawn";

    private static readonly Vec2 MuteSpot = new(-250f, -100f);
    private static readonly Vec2 MuteSize = new(130f, 130f);

    private static readonly Lazy<SoundBank> LazyBank = new(MakeBank, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every effect of the game, by the names in <see cref="GameSounds"/>.</summary>
    public static SoundBank Bank => LazyBank.Value;

    public static void Build(StageContext context)
    {
        var world = context.World;
        world.Audio.Load(Bank);

        var game = context.GamePanel.SceneObject;
        var sounds = world.CreateObject("GameSounds").AddComponent<GameSounds>();
        var button = UiKit.Button(game, "MuteButton", "", Vec2.One, MuteSpot, MuteSize, UiKit.Calm, sounds.ToggleMute);
        // Beside the menu button, under the tutorial fader and the menus.
        var menu = game.Find("MenuButton");
        var fader = game.Find("TutorialFader");
        if (menu != null) button.Transform.SetSiblingIndex(menu.Transform.GetSiblingIndex() + 1);
        else if (fader != null) button.Transform.SetSiblingIndex(fader.Transform.GetSiblingIndex());

        var on = new Sprite("speaker", SpriteShape.Painted);
        var off = new Sprite("speaker muted", SpriteShape.Painted);
        var icon = UiKit.Rect(button.SceneObject, "Icon", new Vec2(0.5f, 0.5f), new Vec2(0f, 4f), new Vec2(84f, 84f)).AddComponent<Image>();
        icon.Sprite = on;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        sounds.muteIcon = icon;
        sounds.soundOnSprite = on;
        sounds.soundOffSprite = off;
    }

    private static SoundBank MakeBank()
    {
        var bank = new SoundBank(BankName);
        bank.Add(Swing()).Add(HitWood()).Add(HitStone()).Add(HitMetal()).Add(HitPlastic()).Add(HitPlush())
            .Add(Break()).Add(Coin()).Add(Purchase()).Add(Exhausted()).Add(Click());
        return bank;
    }

    // ---- the recipes: times in seconds, frequencies in hertz, decays in e-folds per second ----------------

    /// <summary>Air through a band that rises with the arm and falls as it comes down.</summary>
    private static SoundClip Swing() => new Synth(0.3f, seed: 11)
        .Noise(0f, 0.16f, 0.8f, 4f, 350f, 1900f, 0.55f, attack: 0.11f)
        .Noise(0.12f, 0.18f, 0.9f, 16f, 1900f, 500f, 0.55f, attack: 0.01f)
        .Noise(0f, 0.26f, 0.35f, 9f, 180f, 420f, 1.2f, attack: 0.08f)
        .LowPass(3200f)
        .ToClip(SoundNames.Swing, voices: 3, peak: 0.55f);

    /// <summary>A dry knock: a few short wooden modes over a click.</summary>
    private static SoundClip HitWood() => new Synth(0.18f, seed: 12)
        .Tone(0f, 0.18f, 200f, 175f, 0.9f, 28f)
        .Tone(0f, 0.11f, 570f, 545f, 0.5f, 50f, Waveform.Triangle)
        .Tone(0f, 0.06f, 1260f, 1230f, 0.25f, 90f)
        .Noise(0f, 0.03f, 0.7f, 130f, 2600f, 1700f, 0.8f)
        .Drive(1.6f)
        .ToClip(SoundNames.HitWood, voices: 4);

    /// <summary>A heavy thud with grit: a falling low tone, a dull burst and a few crumbs.</summary>
    private static SoundClip HitStone() => new Synth(0.24f, seed: 13)
        .Tone(0f, 0.24f, 135f, 52f, 1f, 15f)
        .Noise(0f, 0.13f, 0.9f, 32f, 900f, 280f, 1.2f)
        .Grains(0.004f, 0.09f, 12, 0.01f, 0.35f, 900f, 3200f)
        .Drive(2f)
        .LowPass(4200f)
        .ToClip(SoundNames.HitStone, voices: 4);

    /// <summary>A clank: inharmonic partials that ring on over a short thunk.</summary>
    private static SoundClip HitMetal()
    {
        var s = new Synth(0.6f, seed: 14)
            .Tone(0f, 0.08f, 190f, 120f, 0.5f, 40f)
            .Noise(0f, 0.02f, 0.8f, 150f, 4200f, 3000f, 0.5f);
        (float Ratio, float Amp, float Decay)[] partials = { (1f, 0.6f, 7f), (2.32f, 0.45f, 10f), (3.44f, 0.35f, 13f), (5.1f, 0.22f, 18f), (6.9f, 0.14f, 25f) };
        foreach (var (ratio, amp, decay) in partials) s.Tone(0f, 0.6f, 520f * ratio, 518f * ratio, amp, decay);
        return s.ToClip(SoundNames.HitMetal, voices: 4, peak: 0.7f);
    }

    /// <summary>A light hollow tick.</summary>
    private static SoundClip HitPlastic() => new Synth(0.1f, seed: 15)
        .Tone(0f, 0.1f, 1500f, 1320f, 0.6f, 60f, Waveform.Triangle)
        .Tone(0f, 0.05f, 3100f, 3000f, 0.3f, 110f)
        .Tone(0f, 0.08f, 330f, 260f, 0.45f, 45f)
        .Noise(0f, 0.015f, 0.7f, 200f, 5000f, 4000f, 0.6f)
        .ToClip(SoundNames.HitPlastic, voices: 4, peak: 0.7f);

    /// <summary>A soft stuffed thump with a little squeak in it.</summary>
    private static SoundClip HitPlush() => new Synth(0.22f, seed: 16)
        .Noise(0f, 0.2f, 1f, 17f, 620f, 240f, 1.4f, attack: 0.012f)
        .Tone(0f, 0.2f, 120f, 78f, 0.8f, 18f, attack: 0.01f)
        .LowPass(1600f)
        .Tone(0.02f, 0.13f, 880f, 1250f, 0.12f, 9f, attack: 0.02f, vibratoHz: 18f, vibratoDepth: 0.04f)
        .ToClip(SoundNames.HitPlush, voices: 4);

    /// <summary>A crunch of debris over a low boom, then a sparkle of bright pings.</summary>
    private static SoundClip Break()
    {
        var s = new Synth(0.85f, seed: 17)
            .Tone(0f, 0.45f, 110f, 42f, 1f, 8f)
            .Noise(0f, 0.32f, 0.8f, 9f, 1500f, 300f, 1.3f)
            .Grains(0f, 0.36f, 70, 0.018f, 0.7f, 400f, 4500f)
            .Drive(1.8f);
        // Pentatonic, so the pings never clash with each other.
        float[] notes = { 2093f, 2637f, 3136f, 3520f, 4186f };
        for (int i = 0; i < notes.Length; i++)
        {
            float at = 0.12f + i * 0.085f;
            // A soft start: a high tone switched on hard clicks.
            s.Tone(at, 0.32f, notes[i], notes[i], 0.2f, 13f, attack: 0.008f)
             .Tone(at, 0.2f, notes[i] * 2.01f, notes[i] * 2.01f, 0.07f, 22f, attack: 0.008f);
        }
        return s.ToClip(SoundNames.Break, voices: 2, peak: 0.85f);
    }

    /// <summary>The classic two-note ding, B then a bright E.</summary>
    private static SoundClip Coin() => new Synth(0.36f, seed: 18)
        .Tone(0f, 0.08f, 988f, 988f, 0.32f, 6f, Waveform.Square)
        .Tone(0.07f, 0.29f, 1319f, 1319f, 0.34f, 9f, Waveform.Square)
        .Tone(0.07f, 0.29f, 2638f, 2638f, 0.2f, 12f)
        .ToClip(SoundNames.Coin, voices: 6, peak: 0.5f);

    /// <summary>Ka-ching: the drawer's clack and rattle, then two bells, the second higher.</summary>
    private static SoundClip Purchase()
    {
        var s = new Synth(0.7f, seed: 19)
            .Noise(0f, 0.025f, 0.8f, 160f, 3000f, 2000f, 0.7f)
            .Tone(0f, 0.05f, 220f, 150f, 0.4f, 60f)
            .Grains(0.02f, 0.12f, 14, 0.012f, 0.25f, 2500f, 6000f);
        foreach (var (at, hz, length, decay) in new[] { (0.05f, 1319f, 0.3f, 9f), (0.15f, 1760f, 0.55f, 6f) })
        {
            s.Tone(at, length, hz, hz, 0.5f, decay)
             .Tone(at, length, hz * 2f, hz * 2f, 0.2f, decay * 1.5f)
             .Tone(at, length, hz * 3f, hz * 3f, 0.1f, decay * 2f);
        }
        return s.ToClip(SoundNames.Purchase, voices: 2, peak: 0.7f);
    }

    /// <summary>A cartoon boing that sags, under a tired groan.</summary>
    private static SoundClip Exhausted() => new Synth(0.8f, seed: 20)
        .Tone(0f, 0.75f, 330f, 70f, 0.8f, 3.5f, Waveform.Triangle, attack: 0.005f, vibratoHz: 11f, vibratoDepth: 0.08f)
        .Tone(0f, 0.65f, 140f, 92f, 0.4f, 3f, Waveform.Saw, attack: 0.05f, vibratoHz: 5f, vibratoDepth: 0.03f)
        .LowPass(1500f)
        .ToClip(SoundNames.Exhausted, voices: 1, peak: 0.7f);

    private static SoundClip Click() => new Synth(0.05f, seed: 21)
        .Tone(0f, 0.05f, 1800f, 1200f, 0.5f, 90f, Waveform.Triangle)
        .Noise(0f, 0.01f, 0.4f, 300f, 4000f, 4000f, 0.8f)
        .ToClip(SoundNames.Click, voices: 2, peak: 0.45f);
}
