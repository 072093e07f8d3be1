/*
 * Keeps per-world lists of graphics components and steps the animated ones. Cameras enter through
 * Add when they wake and leave through Remove when destroyed; the read-only properties expose the
 * live lists, not copies. AdvanceAnimators runs animators first, then particle systems, while
 * Compact sweeps out entries that are no longer alive.
 */
using Brawn.Platform.Animation;

namespace Brawn.Platform.Rendering;

/// <summary>The live renderers, cameras, animators and particle effects of a world, for drawing and for the animation phase.</summary>
public sealed class GraphicsRegistry
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Animator> _animators = new();
    private readonly List<ParticleSystem> _particles = new();

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Animator> Animators => _animators;
    public IReadOnlyList<ParticleSystem> Particles => _particles;

    /// <summary>
    /// The earliest registered camera that is both flagged main and active wins; null when none
    /// qualifies.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.IsMain && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void AdvanceAnimators(float dt, World world)
    {
        // The count is fixed up front, so animators added during the pass wait for the next one;
        // the second bound stops an overrun if the list shrinks.
        int count = _animators.Count;
        for (int i = 0; i < count && i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled) continue;
            // A throwing animator is reported and the rest still advance.
            try { a.Advance(dt); } catch (Exception ex) { world.ReportException(ex, a); }
        }
        count = _particles.Count;
        for (int i = 0; i < count && i < _particles.Count; i++)
        {
            var p = _particles[i];
            // Tests only IsAlive, so unlike an animator, a living but disabled system is still
            // simulated.
            if (!p.IsAlive) continue;
            try { p.Simulate(dt); } catch (Exception ex) { world.ReportException(ex, p); }
        }
    }

    internal void Compact()
    {
        _renderers.RemoveAll(static r => !r.IsAlive);
        _cameras.RemoveAll(static c => !c.IsAlive);
        _animators.RemoveAll(static a => !a.IsAlive);
        _particles.RemoveAll(static p => !p.IsAlive);
    }
}
