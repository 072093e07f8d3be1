using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// Builds one body from the plan: the joints, and under each joint one renderer per layer that has lumps there.
/// Each renderer's object undoes its joint's rest position, so every mesh is in the same rest-pose model space:
/// the red limits are heights above the soles on every part alike, and a part still moves rigidly with its joint.
/// </summary>
internal static class BodyModelBuilder
{
    public static readonly Rgba OutlineColor = Rgba.Hex("#1F2433");
    public const float OutlineThickness = 0.012f;

    public static BodyModel Build(SceneObject parent, Physique look, Material cloth, Material face) => Build(parent, look, cloth, face, Outfit.Own);

    public static BodyModel Build(SceneObject parent, Physique look, Material cloth, Material face, Outfit outfit)
    {
        var model = parent.CreateChild(look.Name);
        model.Transform.LocalPosition = new Vec3(0f, -CharacterBuilder.FeetBelowRoot, 0f);

        var joints = new Dictionary<string, (SceneObject Obj, Vec3 At)>();
        foreach (var (name, parentName, at) in Skeleton.Joints(look.ShoulderX))
        {
            var (up, upAt) = parentName == null ? (model, Vec3.Zero) : joints[parentName];
            var joint = up.CreateChild(name);
            joint.Transform.LocalPosition = at - upAt;
            joints[name] = (joint, at);
        }

        var bodyMaterial = SkinMaterial(look.Name + " body", CharacterRig.RestingBodyLimit);
        var armMaterial = SkinMaterial(look.Name + " arms", CharacterRig.RestingArmLimit);
        var bodySkin = new List<MeshRenderer>();
        var armSkin = new List<MeshRenderer>();
        var skinned = new List<SkinnedMeshRenderer>();
        var byPart = new Dictionary<(string Joint, PartLayer Layer), MeshRenderer>();
        var parts = BodyPlan.Parts(look, outfit).GroupBy(p => (p.Joint, p.Layer));
        foreach (var group in parts)
        {
            var (jointObj, at) = joints[group.Key.Joint];
            var sculpt = new Sculpt().AddRange(group.Select(p => look.Bake(p.Blob)));
            var (suffix, material, list) = group.Key.Layer switch
            {
                PartLayer.BodySkin => ("skin", bodyMaterial, bodySkin),
                PartLayer.ArmSkin => ("skin", armMaterial, armSkin),
                _ => ("cloth", cloth, null),
            };
            var renderer = Part(jointObj, at, $"{group.Key.Joint} {suffix}", sculpt, material, look.Grows && sculpt.HasBulk);
            byPart[group.Key] = renderer;
            list?.Add(renderer);
            if (renderer is SkinnedMeshRenderer s) skinned.Add(s);
            // One soft shadow under the feet and hips reads better than a pile of them, one per part.
            renderer.CastShadows = group.Key.Layer == PartLayer.Cloth
                && (group.Key.Joint.StartsWith(CharacterAnimations.Foot, StringComparison.Ordinal) || group.Key.Joint == CharacterAnimations.Hips);
        }

        var (head, headAt) = joints[CharacterAnimations.Head];
        var normalFace = Face(head, headAt, "NormalFace", FaceSculptor.Calm(), face);
        var angryFace = Face(head, headAt, "AngryFace", FaceSculptor.Angry(), face);
        angryFace.SetActive(false);

        var animator = model.AddComponent<Animator>();
        model.AddComponent<AnimationEventTrigger>();
        return new BodyModel
        {
            Root = model,
            Animator = animator,
            Body = Overrider(bodySkin),
            Arm = Overrider(armSkin),
            BodySkin = bodySkin,
            ArmSkin = armSkin,
            Skinned = skinned,
            NormalFace = normalFace,
            AngryFace = angryFace,
            Head = head.Transform,
            RightFist = joints[CharacterAnimations.Fist + "R"].Obj,
            Physique = look,
            Joints = joints.ToDictionary(j => j.Key, j => j.Value),
            Parts = byPart,
            ClothMaterial = cloth,
        };
    }

    /// <summary>
    /// Sculpts the body's parts again in <paramref name="outfit"/>: every part gets a new mesh, a part the outfit
    /// adds (a cape) a renderer of its own, and a part it drops is switched off. The skin keeps its materials.
    /// </summary>
    public static void Dress(BodyModel model, Outfit outfit)
    {
        var look = model.Physique;
        var wanted = BodyPlan.Parts(look, outfit).GroupBy(p => (p.Joint, p.Layer)).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var (key, renderer) in model.Parts)
            if (!wanted.ContainsKey(key) && renderer.IsAlive) renderer.SceneObject.SetActive(false);
        foreach (var (key, blobs) in wanted)
        {
            var sculpt = new Sculpt().AddRange(blobs.Select(p => look.Bake(p.Blob)));
            if (model.Parts.TryGetValue(key, out var renderer))
            {
                if (!renderer.IsAlive) continue;
                renderer.Mesh = sculpt.Build(renderer.SceneObject.Name);
                renderer.SceneObject.SetActive(true);
                continue;
            }
            // Only clothes come and go with a look; the skin's parts are the same in every outfit.
            var (jointObj, at) = model.Joints[key.Joint];
            var added = Part(jointObj, at, $"{key.Joint} cloth", sculpt, model.ClothMaterial, grows: false);
            added.CastShadows = false;
            added.SceneObject.Layer = model.Root.Layer;
            model.Parts[key] = added;
        }
    }

    /// <summary>The skin's toon material, already at rest: nothing reddens until the stamina says so.</summary>
    private static Material SkinMaterial(string name, float restingLimit)
    {
        var material = VeltoShaderUtilities.CreateToonMaterial(name);
        material.SetFloat(VeltoShaderUtilities.VeltoToonKeywords.redLimit, restingLimit);
        return material;
    }

    /// <summary>Clothes, hair and shoes: outlined by their material, since no overrider looks after them.</summary>
    public static Material ClothMaterial()
    {
        var material = VeltoShaderUtilities.CreateToonMaterial("character clothes");
        var pass = VeltoShaderUtilities.VeltoPassKeywords;
        material.SetColor(pass.outlineColor, OutlineColor);
        material.SetFloat(pass.outlineThickness, OutlineThickness);
        material.SetFloat(pass.outlineAlpha, 1f);
        return material;
    }

    /// <summary>The face's small features go without an outline: it would swallow them.</summary>
    public static Material FaceMaterial() => VeltoShaderUtilities.CreateToonMaterial("character face");

    private static MeshRenderer Part(SceneObject joint, Vec3 jointAt, string name, Sculpt sculpt, Material material, bool grows)
    {
        var part = joint.CreateChild(name);
        part.Transform.LocalPosition = -jointAt;
        var renderer = grows ? part.AddComponent<SkinnedMeshRenderer>() : part.AddComponent<MeshRenderer>();
        renderer.Mesh = sculpt.Build(name);
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static SceneObject Face(SceneObject head, Vec3 headAt, string name, Mesh mesh, Material material)
    {
        var face = head.CreateChild(name);
        face.Transform.LocalPosition = -headAt;
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return face;
    }

    /// <summary>The set's overrider on its first part, outlined, and the link that makes the other parts draw its material.</summary>
    private static VeltoMaterialOverrider Overrider(List<MeshRenderer> set)
    {
        var first = set[0].SceneObject;
        var overrider = first.AddComponent<VeltoMaterialOverrider>(o =>
        {
            o.overrideDefaultOutlineProperties = true;
            o.defaultOutlineColor = OutlineColor;
            o.defaultOutlineThickness = OutlineThickness;
            o.defaultOutlineAlpha = 1f;
        });
        first.AddComponent<SkinSet>(s =>
        {
            s.overrider = overrider;
            s.renderers.AddRange(set);
        });
        return overrider;
    }
}
