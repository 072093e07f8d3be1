/*
 * Keeps a tree of local poses and derives world poses from them on demand. Setters, including the
 * world-space ones, store only local values and call MarkDirty, which spreads down the tree. World
 * getters call Refresh, which climbs to the nearest clean ancestor and computes back down. Both
 * directions rely on one rule: below a dirty transform everything is dirty too.
 */
using System.Numerics;

namespace Brawn.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached
/// and recomputed lazily; a change marks the whole subtree dirty.
/// </summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _dirty = true;
    /// <summary>
    /// Rises only when a clean transform turns dirty, so several writes with no world read between
    /// them count once.
    /// </summary>
    private int _version;
    private Vec3 _worldPosition;
    private Quat _worldRotation = Quat.Identity;
    private Vec3 _lossyScale = Vec3.One;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vec3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quat LocalRotation { get => _localRotation; set { _localRotation = Quat.Normalize(value); MarkDirty(); } }
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vec3 Position
    {
        get { Refresh(); return _worldPosition; }
        // Converts through the parent: with an unrotated parent at x = 1 and scale 2, world x = 5
        // is stored as local x = 2.
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quat.Inverse(_parent.Rotation) * value;
    }

    /// <summary>The scale in world space, per axis (rotation of the parents ignored, as is usual).</summary>
    public Vec3 LossyScale { get { Refresh(); return _lossyScale; } }

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public void SetPositionAndRotation(Vec3 position, Quat rotation) { Position = position; Rotation = rotation; }

    public Vec3 TransformPoint(Vec3 local)
    {
        Refresh();
        return _worldPosition + Vec3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: translation, then rotation, then scale.
        var p = Vec3.Transform(world - _worldPosition, Quat.Inverse(_worldRotation));
        return new Vec3(Div(p.X, _lossyScale.X), Div(p.Y, _lossyScale.Y), Div(p.Z, _lossyScale.Z));
    }

    /// <summary>
    /// Rotation only: scale and position are left out, so this suits directions, not points.
    /// </summary>
    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    /// <summary>The world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            // With row vectors the leftmost factor applies first, so this scales, rotates, then
            // translates, as TransformPoint does.
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walking up from the new parent finds a cycle before anything changes; a cycle would make
        // Refresh recurse without end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        // Read while the old parent still applies. The reads also leave this transform clean, so
        // the next MarkDirty reaches the children.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed when worldPositionStays is false: no setter ran, yet the same local values now
        // give another world pose.
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // Clamped after the removal, so the count excludes this transform: among three siblings,
        // index 5 becomes 2, the last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Turns the transform so that its forward axis points at the world position.</summary>
    public void LookAt(Vec3 worldPosition) => Rotation = LookRotation(worldPosition - Position, Vec3.UnitY);

    /// <summary>A rotation whose forward (+z) is along <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        // When up is parallel to forward their cross product vanishes, so world z takes over, and
        // x if that is parallel as well. Looking straight up with up = y gives right = -x and up =
        // +z.
        if (r.LengthSquared() < 1e-12f) r = Vec3.Cross(Vec3.UnitZ, f).LengthSquared() > 1e-12f ? Vec3.Cross(Vec3.UnitZ, f) : Vec3.UnitX;
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // The rows are the images of the x, y and z axes, so +z maps to forward.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// A flattened axis cannot be inverted; it yields 0 so that no infinity or NaN enters the local
    /// values.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    private void MarkDirty()
    {
        // An already dirty transform has a dirty subtree, so repeated writes stop here cheaply.
        if (_dirty) return;
        _dirty = true;
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition; _worldRotation = _localRotation; _lossyScale = _localScale;
        }
        else
        {
            // The parent's cached fields are read directly below, so they must be brought up to
            // date first.
            _parent.Refresh();
            _worldRotation = Quat.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
            // The offset is scaled and turned by the parent only: parent x = 10, scale 2, local x
            // = 3 gives world x = 16.
            _worldPosition = _parent._worldPosition + Vec3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation);
        }
        _dirty = false;
    }

    /// <summary>Counts the moves of this transform and of its parents, so a reader can tell it stood still since it last looked.</summary>
    internal int Version => _version;

    /// <summary>
    /// Clearing the flag first gets past MarkDirty's early return, so the version rises even if
    /// this was already dirty.
    /// </summary>
    internal void ForceDirty() { _dirty = false; MarkDirty(); }
}
