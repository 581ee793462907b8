/*
 * Links scene objects into a tree and turns each node's local position, rotation and scale into
 * world matrices on demand. Setters store only local values and mark the node and its descendants
 * dirty; the matrices are rebuilt when next read, pulling the parent's matrix up the chain first.
 * World setters convert into the parent's space and then go through the local setters.
 * Re-parenting and reordering also keep the scene's root list in step and notify the runtime,
 * which every SceneObject relies on for its active state.
 */
using System.Numerics;

namespace Vembrol.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent, with cached world matrices.
/// Row-vector convention (System.Numerics): world = local * parentWorld. The y axis points up.
/// </summary>
public class Transform
{
    internal SceneObject? owner;
    /// <summary>
    /// Must mirror the other node's children list: a link set on one side only breaks either the
    /// upward walks or the dirty marking.
    /// </summary>
    internal Transform? parent;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// Writing the field directly skips the dirty marking, so a subclass that does so has to call
    /// MarkDirty itself.
    /// </summary>
    protected Vector3 localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    /// <summary>
    /// A clean node always has clean ancestors, because rebuilding reads the parent's matrix. So a
    /// dirty node has only dirty descendants, which MarkDirty relies on.
    /// </summary>
    private bool _worldDirty = true;
    private bool _inverseDirty = true;

    /// <summary>Bumped whenever this transform's world matrix may have changed; caches compare it.</summary>
    public int Version { get; private set; }

    public SceneObject SceneObject => owner!;
    public string Name => owner!.Name;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    // ---- local values -----------------------------------------------------------------------

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised so that products down the chain stay pure rotations and bring no scale into
        // the matrix.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    // ---- world values -----------------------------------------------------------------------

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            if (_inverseDirty)
            {
                // A scale of 0 on any axis leaves the matrix without an inverse; identity then
                // stands in for the failed result, so world points come back unchanged as local
                // ones.
                if (!Matrix4x4.Invert(_world, out _worldInverse)) _worldInverse = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // The right-hand factor applies first: own rotation, then the parent's. The setter undoes
        // the parent, so with the parent at 90° about y, a world value of 120° about y is stored
        // as 30°.
        get => parent == null ? _localRotation : parent.Rotation * _localRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => parent == null ? _localScale : parent.LossyScale * _localScale;

    /// <summary>
    /// With scale 2, position (5,0,0) and no rotation, local (1,0,0) becomes (7,0,0) as a point,
    /// (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>
    /// The delta is in the parent's axes; this transform's own rotation does not turn it.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    // ---- hierarchy --------------------------------------------------------------------------

    /// <summary>Re-parents, keeping world values (default) or local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // IsChildOf counts the node itself, so this also refuses making a transform its own
        // parent.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // World values have to be read before the links change, since they are worked out through
        // the old parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var obj = SceneObject;
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.OnChildrenChanged();
        }
        else
        {
            obj.scene?.RemoveRoot(obj);
            // Only roots hold a scene; a child finds its scene through its root.
            obj.scene = null;
        }

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            newParent.OnChildrenChanged();
        }
        else
        {
            // A detached object joins the active scene, even if its former root lived in another
            // one such as the persistent scene.
            obj.scene = Runtime.ActiveScene;
            obj.scene.AddRoot(obj);
        }

        OnParentChanged();

        if (worldPositionStays)
        {
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 gives local 3.
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }

        Runtime.RefreshActive(obj);
        Runtime.NotifyParentChanged(obj);
    }

    /// <summary>
    /// On a parent axis of scale 0 no local value can restore the world scale, so the world value
    /// is kept as the local one rather than becoming infinite or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        var s = SceneObject.scene;
        return s == null ? 0 : s.roots.IndexOf(SceneObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            var list = parent.children;
            list.Remove(this);
            // The index counts after removal: in A, B, C, moving A to 1 gives B, A, C. Clamping
            // lets int.MaxValue mean last.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            parent.OnChildrenChanged();
        }
        else if (SceneObject.scene is { } s)
        {
            s.roots.Remove(SceneObject);
            s.roots.Insert(Math.Clamp(index, 0, s.roots.Count), SceneObject);
        }
        Runtime.NotifyHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by slash-separated path of names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Empty parts are dropped, so an empty path gives this transform. Only the first child
        // with a matching name is followed; a later namesake is not tried if the rest of the path
        // fails.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (t.children[i].Name == part) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The path of names from <paramref name="ancestor"/> (exclusive) down to this transform.</summary>
    public string GetPath(Transform? ancestor = null)
    {
        var parts = new List<string>();
        // If the given transform is not an ancestor, the walk runs to the root and includes its
        // name.
        for (var t = this; t != null && t != ancestor; t = t.parent) parts.Add(t.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    // ---- caching ----------------------------------------------------------------------------

    protected void MarkDirty()
    {
        // Descendants are already dirty here, so the walk is skipped and their Version stays put.
        // A cache that stores Version should read the matrix too, which makes the next change
        // reach it.
        if (_worldDirty && _inverseDirty) { Version++; return; }
        MarkDirtyRecursive();
    }

    private void MarkDirtyRecursive()
    {
        _worldDirty = true;
        _inverseDirty = true;
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyRecursive();
    }

    private void RecomputeWorld()
    {
        // Scale, then rotate, then translate. Local (1,0,0) under a parent at (10,0,0) with scale
        // 2 lands at (12,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);
        _world = parent == null ? local : local * parent.LocalToWorld;
        _worldDirty = false;
        _inverseDirty = true;
    }

    /// <summary>
    /// Takes over the other node's place, keeping its sibling index. The other node still holds its
    /// old links, so the caller must replace it, as EnsureRectTransform does. Owner is not copied,
    /// and the hierarchy hooks are not called.
    /// </summary>
    internal void CopyFrom(Transform other)
    {
        localPosition = other.localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        parent = other.parent;
        children.AddRange(other.children);
        foreach (var c in children) c.parent = this;
        if (parent != null)
        {
            int i = parent.children.IndexOf(other);
            if (i >= 0) parent.children[i] = this;
        }
        MarkDirtyRecursive();
    }

    /// <summary>Hook for rect transforms: the parent changed, so anchors refer to a new rect.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// Runs after a child is added, removed or reordered, on the parent whose list changed.
    /// </summary>
    protected virtual void OnChildrenChanged() { }
}
