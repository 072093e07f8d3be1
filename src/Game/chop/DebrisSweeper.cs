using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;

namespace Brawn.Game.Chop;

/// <summary>
/// Clears the chips and burst fragments lying where an object is about to stand again. Left there, the object
/// comes back through them (a fragment's collider is smaller than its model, and a crate that grows from nothing
/// or a house that rises from the ground meets the pieces from inside), and they poke out of it or end up on top.
/// They fade out quickly instead, out of the way at once.
/// </summary>
public static class DebrisSweeper
{
    public const float FadeSeconds = 0.2f;

    /// <summary>How far a piece's model reaches past its collider: a fragment's collider is 70 % of its model, and it may lie turned.</summary>
    private const float ModelReach = 1.5f;

    /// <summary>
    /// Sweeps every piece whose model reaches into the box from <paramref name="min"/> to <paramref name="max"/> (world
    /// space), except those of <paramref name="owner"/>'s own models; returns how many.
    /// </summary>
    public static int Sweep(World world, Vec3 min, Vec3 max, Transform owner)
    {
        int swept = 0;
        foreach (var chip in world.FindAll<ItemPiece>())
        {
            if (!Reaches(chip.SceneObject, min, max)) continue;
            chip.readyToDestroy = false;
            FadeOut(chip.SceneObject);
            swept++;
        }
        foreach (var burst in world.FindAll<BrokenPiece>())
        {
            // A burst switched off, or one that is the object's own rubble model, is not debris.
            if (!burst.Enabled || Within(burst.Transform, owner)) continue;
            foreach (var fragment in burst.Transform.Children.ToArray())
            {
                if (fragment.SceneObject.GetComponent<VeltoMaterialOverrider>() == null || !Reaches(fragment.SceneObject, min, max)) continue;
                FadeOut(fragment.SceneObject);
                swept++;
            }
        }
        return swept;
    }

    private static bool Within(Transform t, Transform owner)
    {
        for (var at = t; at != null; at = at.Parent) if (at == owner) return true;
        return false;
    }

    private static bool Reaches(SceneObject piece, Vec3 min, Vec3 max)
    {
        var box = piece.GetComponent<BoxCollider>();
        var reach = box == null ? Vec3.Zero : Vec3.Abs(box.Size * piece.Transform.LossyScale) * (0.5f * ModelReach);
        var p = piece.Transform.Position;
        return p.X + reach.X > min.X && p.X - reach.X < max.X && p.Y + reach.Y > min.Y && p.Y - reach.Y < max.Y
               && p.Z + reach.Z > min.Z && p.Z - reach.Z < max.Z;
    }

    private static void FadeOut(SceneObject piece)
    {
        foreach (var collider in piece.Components.OfType<Collider>()) collider.Enabled = false;
        piece.GetComponent<VeltoMaterialOverrider>()?.AnimateAlpha(0f, FadeSeconds);
        piece.World.Destroy(piece, FadeSeconds);
    }
}
