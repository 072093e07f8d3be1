/*
 * Builds a world where an XPManager fed with the caller's table and an XPController bound to a
 * fill image and two labels share one object. The constructor runs one frame and forgets its label
 * changes, so a test starts from a settled display. Time moves only through Step, which RunFor
 * also uses, so label changes are logged either way.
 */
using Brawn.Game.Progression;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Progression;

/// <summary>A headless stage with the experience bar, its two labels and the level keeper, stepped at 60 frames a second.</summary>
internal sealed class XpFixture
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly IPreferenceStore Prefs;
    public XPManager Manager = null!;
    public XPController Bar = null!;
    public Image Fill = null!;
    public Label Current = null!;
    public Label Next = null!;
    public readonly List<(double Second, string Label)> LabelChanges = new();

    public XpFixture(float[] table, IPreferenceStore? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        World = new World(new WorldOptions { Prefs = Prefs });
        World.Build(() =>
        {
            var hud = World.CreateObject("hud");
            Manager = hud.AddComponent<XPManager>(m => m.required_values = table);
            Fill = hud.CreateChild("bar").AddComponent<Image>();
            Current = hud.CreateChild("current").AddComponent<Label>();
            Next = hud.CreateChild("next").AddComponent<Label>();
            Bar = hud.AddComponent<XPController>(c => { c.xp_bar = Fill; c.current_level = Current; c.next_level = Next; });
        });
        Step();
        LabelChanges.Clear();
    }

    public int Level => Manager.level;
    public string Labels => Current.Text + " / " + Next.Text;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            string before = Current.Text;
            World.Step(Dt);
            // Compares the text only across a whole frame, so several changes within one frame are
            // logged once, with the frame's end time.
            if (Current.Text != before) LabelChanges.Add((World.Clock.TimeExact, Current.Text));
        }
    }

    /// <summary>
    /// Rounds up to whole frames; the 1e-3 keeps float error from adding one, so 1 s gives 60
    /// frames and 0.51 s gives 31.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    public void Reward(float amount) => Manager.SetXPValues(amount);
}
