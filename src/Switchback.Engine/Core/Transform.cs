/*
 * Keeps the object hierarchy as parent links and ordered child lists, with the local pose as the
 * stored truth and the world pose derived from it. Setters for world values convert into the
 * parent's space and go through the local ones, which mark this node and its subtree dirty. A
 * later world read calls UpdateWorld, which brings the ancestors up to date first and then
 * composes this node from its parent. An object without a parent is listed in its scene's roots
 * instead, so SetParent has to keep the child lists, the scene roots and each object's scene in
 * step.
 */
namespace Switchback.Engine;

public enum Space { World = 0, Self = 1 }

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are cached and
/// recomputed lazily after a change anywhere above in the hierarchy.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// Invariant: when a node is dirty, its whole subtree is dirty too, and a clean node has only
    /// clean ancestors. MarkDirty relies on this to stop early, so code that changes a local field
    /// or the parent link must end in MarkDirty.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.identity;
    private Vector3 _worldScale = Vector3.one;

    /// <summary>Set whenever the transform changes; game code may clear it to watch for the next change.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Counts the changes to this transform's world pose (its own or a parent's), so that systems can skip unmoved objects without clearing <see cref="hasChanged"/>.</summary>
    internal int changeStamp { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Falls through to the scene's root list when there is no parent, and to 0 when there is no
    /// scene either.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.scene?.IndexOfRoot(gameObject) ?? 0;

    /// <summary>True for UI rects: the layout reads their local positions.</summary>
    private protected bool laidOut;

    /// <summary>Set for a root canvas's rect, whose whole pose the layout sets from the screen.</summary>
    internal bool drivenByCanvas;

    public void SetSiblingIndex(int index)
    {
        TouchLayout();
        if (_parent is null) { gameObject.scene?.MoveRoot(gameObject, index); return; }
        List<Transform> siblings = _parent._children;
        siblings.Remove(this);
        // The clamp uses the count after removal, so the index is the final position: with A, B,
        // C, moving A to 2 leaves B, C, clamps to 2 and gives B, C, A. A negative index means
        // first and int.MaxValue means last.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            if (laidOut) TouchLayout();
            MarkDirty();
        }
    }

    // Turning or scaling a UI element moves nothing the layout places, except on a root canvas.
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalized on each write, so repeated small turns do not let rounding errors pull
            // the quaternion away from unit length.
            _localRotation = Quaternion.Normalize(value);
            if (drivenByCanvas) TouchLayout();
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            if (drivenByCanvas) TouchLayout();
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _worldPosition; }
        // Stored relative to the parent, so the object follows later parent moves. Going through
        // localPosition also brings the layout and dirty handling with it.
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // World rotation is parent * local, so multiplying by the parent's inverse on the left
        // leaves the local part.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated, non-uniformly scaled parents would add.</summary>
    public Vector3 lossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        // Built from the world up axis rather than from the current rotation, so any earlier turn
        // about that axis is discarded. The right setter works the same way.
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    /// <summary>Row-vector matrix (System.Numerics convention: p' = p * M).</summary>
    public System.Numerics.Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            // With row vectors the leftmost matrix applies first: scale, then rotation, then
            // translation, the same order as TransformPoint.
            return System.Numerics.Matrix4x4.CreateScale(_worldScale.ToNumerics())
                 * System.Numerics.Matrix4x4.CreateFromQuaternion(_worldRotation.ToNumerics())
                 * System.Numerics.Matrix4x4.CreateTranslation(_worldPosition.ToNumerics());
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        // Writes the fields directly so that both changes cost one dirty pass over the subtree
        // instead of two.
        _localPosition = localPos;
        _localRotation = Quaternion.Normalize(localRot);
        if (laidOut) TouchLayout();
        MarkDirty();
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // Starts at newParent itself, so parenting to itself is refused as well. It must run
        // before any link changes, because a cycle would make root, IsChildOf and UpdateWorld run
        // without end.
        for (Transform? t = newParent; t is not null; t = t._parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("A transform cannot be parented to its own child");
        if (laidOut || _parent is { laidOut: true } || newParent is { laidOut: true }) TouchLayout();

        // Read while the old parent is still linked, since these getters compose through _parent.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        GameObject go = gameObject;
        if (_parent is null) go.scene?.RemoveRoot(go);
        else _parent._children.Remove(this);

        _parent = newParent;
        // A detached object becomes a root of the scene it is already in. An attached one takes
        // its new parent's scene, together with its whole subtree.
        if (newParent is null) go.scene?.AddRoot(go);
        else
        {
            newParent._children.Add(this);
            Scene target = newParent.gameObject.scene;
            if (!ReferenceEquals(target, go.scene)) SetSceneRecursive(target);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                // Solves the UpdateWorld formulas for the local values, so the next read yields
                // the saved pose. Scale is divided per axis: world 6 under a parent scale of 2
                // stores 3.
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                _localPosition = newParent.InverseTransformPoint(worldPos);
                Vector3 ps = newParent.lossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.x, ps.x), SafeDiv(worldScale.y, ps.y), SafeDiv(worldScale.z, ps.z));
            }
        }
        MarkDirty();
        // Comes last, when the links, scene and pose are already in their new state.
        go.OwnerRuntime.RefreshActivation(go);
    }

    /// <summary>
    /// A divisor of nearly zero returns the numerator unchanged, so a parent flattened on one axis
    /// does not put infinity or NaN into the local values.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Only drops the list entry; the child's own parent link and pose stay as they are.
    /// </summary>
    internal void DetachChildOnDestroy(Transform child) => _children.Remove(child);

    internal void SetSceneRecursive(Scene scene)
    {
        gameObject.scene = scene;
        foreach (Transform c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Each part is matched against direct children only, so a bare name does not search
        // deeper. The first match in sibling order is taken without backtracking: with two
        // children named "a", "a/b" fails if only the second holds "b".
        foreach (string part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            foreach (Transform c in current._children)
                if (c.gameObject.name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion r = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; multiplying on the left, as
        // below, turns about the world axes.
        if (relativeTo == Space.Self) localRotation = _localRotation * r;
        else rotation = r * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the pivot: around the origin, (1, 0, 0) turned 180 degrees about
        // up lands at (-1, 0, 0). The next line turns the object by the same amount, so it keeps
        // facing the pivot the same way.
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    /// <summary>Turns the forward axis toward a point; keeps the rotation when the point is (nearly) here.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Compares a squared length, so the cutoff is a distance of 1e-5.
        if (dir.sqrMagnitude < 1e-10f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    public Vector3 TransformPoint(Vector3 p)
    {
        UpdateWorld();
        return _worldPosition + _worldRotation * Vector3.Scale(_worldScale, p);
    }

    /// <summary>
    /// Rotation only, so length is kept; TransformVector also scales, and TransformPoint scales and
    /// adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;

    public Vector3 TransformVector(Vector3 v)
    {
        UpdateWorld();
        return _worldRotation * Vector3.Scale(_worldScale, v);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        UpdateWorld();
        // Undoes TransformPoint in reverse order: translation, rotation, then scale. With the
        // parent at x = 10 and scale 2, world 12 becomes (12 - 10) / 2 = 1.
        Vector3 local = Quaternion.Inverse(_worldRotation) * (p - _worldPosition);
        return new Vector3(SafeDiv(local.x, _worldScale.x), SafeDiv(local.y, _worldScale.y), SafeDiv(local.z, _worldScale.z));
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    public Vector3 InverseTransformVector(Vector3 v)
    {
        UpdateWorld();
        Vector3 local = Quaternion.Inverse(_worldRotation) * v;
        return new Vector3(SafeDiv(local.x, _worldScale.x), SafeDiv(local.y, _worldScale.y), SafeDiv(local.z, _worldScale.z));
    }

    private void MarkDirty()
    {
        // Set ahead of the early return, so a change is recorded even if the cached pose was
        // already stale.
        hasChanged = true;
        changeStamp++;
        if (_worldDirty) return; // children are already dirty too
        _worldDirty = true;
        foreach (Transform c in _children) c.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        hasChanged = true;
        changeStamp++;
        if (drivenByCanvas) TouchLayout(); // a root canvas is placed in world space
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (Transform c in _children) c.MarkDirtyFromParent();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // The parent must be current before its cached fields are read directly below. Reading
            // one leaf cleans that leaf and its ancestors, while its siblings stay dirty until
            // they are read.
            _parent.UpdateWorld();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldPosition = _parent._worldPosition + _parent._worldRotation * Vector3.Scale(_parent._worldScale, _localPosition);
            _worldScale = Vector3.Scale(_parent._worldScale, _localScale);
        }
        _worldDirty = false;
    }

    /// <summary>Iterates the direct children (a copy is not made: do not reparent while iterating).</summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();
}
