/*
 * Covers scene objects as a tree: copying them, composing transforms, switching subtrees off and
 * replacing scenes. Holder carries the kinds of field that a copy must treat differently, namely
 * references into the copied tree, references out of it, collections and an event. Templates stay
 * dormant, so a Holder's Awake count tells whether it has come to life. Scene loads can be
 * immediate or wait for the next step, and the last test uses both.
 */
using Brawn.Platform;

namespace Brawn.Platform.Tests.Core;

public class SceneObjectTests
{
    internal sealed class Holder : Component
    {
        public SceneObject? target;
        public Holder? peer;
        public List<SceneObject?> states = new();
        public float[] values = { 1, 2 };
        public SceneObject? outside;
        public event Action? Changed;
        public int awakeCount;
        /// <summary>
        /// Code outside the declaring class cannot compare an event with null, so Holder answers
        /// for itself.
        /// </summary>
        public bool HasSubscribers => Changed != null;
        public void Subscribe(Action a) => Changed += a;
        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void Copy_RemapsReferencesIntoTheCopy_AndKeepsOutsideOnes()
    {
        var world = new World();
        var outside = world.CreateObject("outside");
        var template = world.CreateTemplate("box");
        var holder = template.AddComponent<Holder>();
        var child = template.CreateChild("state0");
        var child2 = template.CreateChild("state1");
        holder.target = child;
        // A reference to itself must become the copy's reference to the copy.
        holder.peer = holder;
        holder.states.Add(child);
        holder.states.Add(child2);
        holder.outside = outside;
        holder.Subscribe(() => { });
        // Adding a component to a template does not wake it.
        Assert.Equal(0, holder.awakeCount);

        var copy = world.Instantiate(template, new Vec3(1, 2, 3), Quat.Identity);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, h);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, h.target);
        Assert.Same(h, h.peer);
        // Compares the elements: the list is a new one, and its entries point at the copy's own
        // children.
        Assert.Equal(new[] { copy.Transform.GetChild(0).SceneObject, copy.Transform.GetChild(1).SceneObject }, h.states);
        Assert.NotSame(holder.states, h.states);
        Assert.NotSame(holder.values, h.values);
        // This object lies outside the copied tree, so the reference is carried over as it is.
        Assert.Same(outside, h.outside);
        // Handlers are not copied, or an event of the copy would call code subscribed to the
        // template.
        Assert.False(h.HasSubscribers);
        Assert.Equal(1, h.awakeCount);
        Assert.Equal(new Vec3(1, 2, 3), copy.Transform.Position);
        Assert.False(copy.IsTemplate);
        Assert.Equal(0, holder.awakeCount);
    }

    [Fact]
    public void Copy_OfALiveObject_IsIndependent()
    {
        var world = new World();
        SceneObject original = null!;
        world.Build(() =>
        {
            original = world.CreateObject("o");
            original.AddComponent<Holder>();
            original.CreateChild("c").SetActive(false);
        });
        var copy = world.Instantiate(original);
        // Writing to the copy's array shows that the two objects do not share it.
        copy.GetComponent<Holder>()!.values[0] = 9;
        Assert.Equal(1, original.GetComponent<Holder>()!.values[0]);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        // The original, its child and a copy of both make 4.
        Assert.Equal(4, world.LiveObjectCount);
    }

    [Fact]
    public void Transforms_ComposeParentPositionRotationAndScale()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vec3(10, 0, 0);
        parent.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vec3(2);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vec3(0, 0, 1);
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned 90° about Y to (2, 0, 0) and moved
        // by the parent's (10, 0, 0).
        AssertNear(new Vec3(12, 0, 0), child.Transform.Position);
        AssertNear(Vec3.UnitX, child.Transform.Forward);

        child.Transform.Position = new Vec3(10, 4, 0);
        // Setting the world position runs the same steps backwards: the offset (0, 4, 0) is
        // unchanged by a turn about Y and halved by the scale.
        AssertNear(new Vec3(0, 2, 0), child.Transform.LocalPosition);

        // Detaching keeps the place in the world, so the parent's scale of 2 moves into the
        // child's local scale.
        child.Transform.SetParent(null);
        AssertNear(new Vec3(10, 4, 0), child.Transform.Position);
        AssertNear(new Vec3(2), child.Transform.LocalScale);
    }

    [Fact]
    public void Deactivating_AParent_DeactivatesTheSubtree()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        var child = parent.CreateChild("c");
        parent.SetActive(false);
        // The child's own flag is untouched, which is how it comes back when the parent does.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void SceneLoad_DestroysSceneObjects_ButKeepsPersistentOnes()
    {
        var world = new World();
        SceneObject kept = null!, gone = null!;
        world.Scenes.Add(new SceneDefinition("a", w => { kept = w.CreateObject("kept"); gone = w.CreateObject("gone"); w.DontDestroyOnLoad(kept); }));
        world.Scenes.Add(new SceneDefinition("b", w => w.CreateObject("b-object")));
        world.Scenes.LoadSceneNow(0);
        // Only requests the load: the old scene's objects live on until the step below.
        world.Scenes.LoadScene(1);
        Assert.True(gone.IsAlive);
        world.Step(0.1f);
        Assert.False(gone.IsAlive);
        Assert.True(kept.IsAlive);
        // Scenes are numbered in the order they were added, starting at 0.
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(world.FindObject("b-object"));
    }

    /// <summary>
    /// The tolerance absorbs the rounding of the sine and cosine in the rotations.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
