/*
 * Feeds the development panel with numeric settings that read and write live components directly.
 * Register hands Collect to the world's EditableFields service; when that source is run, Collect
 * looks up the two managers, the animators and the material overriders, and appends fields to the
 * list it is given. Each field pairs a getter with a setter over its component, so no setting is
 * stored here.
 */
using Brawn.Game.Flow;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Debugging;

namespace Brawn.Game.Scenes.Demos;

/// <summary>The settings the development panel offers, taken from whatever is live when the panel asks.</summary>
public static class DevPanelFields
{
    /// <summary>
    /// Only the method is handed over; no component is looked up yet, so this can run before a
    /// scene's objects exist.
    /// </summary>
    public static void Register(World world) => world.Services.Get<EditableFields>().AddSource(Collect);

    private static void Collect(World world, List<EditableField> into)
    {
        // A scene without this manager adds no row for it; the ambiance block below works the same
        // way.
        if (InputManager.Instance(world) is { } input)
            into.Add(new EditableField("Input: frameDeltaSmoothing", input,
                () => input.frameDeltaSmoothing, v => input.frameDeltaSmoothing = v, 0.05f, 0f, 1f));

        if (AmbianceManager.Instance(world) is { } ambiance)
        {
            AddColor(into, "Ambiance: sky", ambiance, () => ambiance.skyColor, c => ambiance.skyColor = c);
            AddColor(into, "Ambiance: horizon", ambiance, () => ambiance.horizonColor, c => ambiance.horizonColor = c);
            AddColor(into, "Ambiance: fog", ambiance, () => ambiance.fogColor, c => ambiance.fogColor = c);
            into.Add(new EditableField("Ambiance: linear fog start", ambiance,
                () => ambiance.linearFogStart, v => ambiance.linearFogStart = v, 5f));
        }

        foreach (var animator in world.FindAll<BlendedMovementAnimator>())
            into.Add(new EditableField(animator.Name + ": maxSpeed", animator,
                () => animator.maxSpeed, v => animator.maxSpeed = v, 0.1f, 0f));

        foreach (var overrider in world.FindAll<VeltoMaterialOverrider>())
        {
            var o = overrider;
            // The switch is shown as a number: true reads as 1, and a written value of 0.5 or more
            // turns it on, so 0.4 means off.
            into.Add(new EditableField(o.Name + ": outline defaults on", o,
                () => o.overrideDefaultOutlineProperties ? 1f : 0f, v => o.overrideDefaultOutlineProperties = v >= 0.5f, 1f, 0f, 1f));
            into.Add(new EditableField(o.Name + ": outline thickness", o,
                () => o.defaultOutlineThickness, v => o.defaultOutlineThickness = v, 0.01f, 0f));
            // Left unbounded here: keeping it inside 0..1 is the overrider's own job when its settings are edited.
            into.Add(new EditableField(o.Name + ": outline alpha", o,
                () => o.defaultOutlineAlpha, v => o.defaultOutlineAlpha = v, 0.1f));
            AddColor(into, o.Name + ": outline", o, () => o.defaultOutlineColor, c => o.defaultOutlineColor = c);
        }
    }

    private static void AddColor(List<EditableField> into, string label, Component owner, Func<Rgba> get, Action<Rgba> set)
    {
        // Each setter reads the colour again and replaces one channel, so the others keep their
        // current values: red set to 0.5 on (0.2, 0.4, 0.6) writes (0.5, 0.4, 0.6). Alpha gets no
        // row and is carried over.
        into.Add(new EditableField(label + " red", owner, () => get().r, v => set(get() with { r = v }), 0.05f, 0f, 1f));
        into.Add(new EditableField(label + " green", owner, () => get().g, v => set(get() with { g = v }), 0.05f, 0f, 1f));
        into.Add(new EditableField(label + " blue", owner, () => get().b, v => set(get() with { b = v }), 0.05f, 0f, 1f));
    }
}
