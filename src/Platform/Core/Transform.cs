using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the tree.
/// Euler angles are in degrees and apply about z, then x, then y; +z is forward and +y is up.
/// </summary>
public sealed class Transform : Component
{
    // Leaves, most of a scene's objects, share one empty list and make their own with their first child.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform>? _children;

    /// <summary>The children in order; read-only for a leaf (the shared empty list), changed only through the tree's own methods.</summary>
    internal List<Transform> ChildList => _children ?? NoChildren;

    // The enabled colliders on this object, told when it moves so the ray cast index stays current.
    internal List<Collider>? Colliders;

    // The enabled renderers on this object, told when it moves so the culling grid stays current.
    [NonSerialized]
    internal List<Renderer>? Renderers;
    // Taken out of its parent's children (or the roots) by a batch of end-of-frame destructions and not yet
    // destroyed itself: it still answers its parent, but no list holds it.
    internal bool Unlisted;

    // Marks used only while a batch of destructions is taken out of the tree.
    internal bool DestroyDue;
    internal bool Leaving;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    public Transform? parent { get; private set; }

    public int childCount => ChildList.Count;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>The children in order; do not keep the list across frames.</summary>
    public IReadOnlyList<Transform> children => ChildList;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => localRotation = MathX.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _worldMatrix.Translation;
        }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => localRotation = parent is null ? value : MathX.Mul(Quaternion.Inverse(parent.rotation), value);
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    /// <summary>World scale, exact without rotation under non-uniform scale and approximate otherwise.</summary>
    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = MathX.Mul(MathX.FromToRotation(up, value), rotation);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = MathX.Mul(MathX.FromToRotation(right, value), rotation);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Turns forward toward <paramref name="worldPosition"/>, keeping <paramref name="worldUp"/> (default +y) up.</summary>
    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        rotation = MathX.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    /// <summary>Rotates by Euler angles in degrees, about the local axes unless <paramref name="relativeToWorld"/>.</summary>
    public void Rotate(Vector3 eulers, bool relativeToWorld = false)
    {
        var delta = MathX.Euler(eulers);
        if (relativeToWorld)
        {
            rotation = MathX.Mul(delta, rotation);
        }
        else
        {
            localRotation = MathX.Mul(_localRotation, delta);
        }
    }

    public void Rotate(float x, float y, float z, bool relativeToWorld = false) => Rotate(new Vector3(x, y, z), relativeToWorld);

    /// <summary>Rotates by <paramref name="angle"/> degrees about an axis through <paramref name="point"/> (world space).</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathX.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = MathX.Mul(q, rotation);
    }

    public void Translate(Vector3 translation, bool relativeToWorld = false) =>
        position += relativeToWorld ? translation : TransformDirection(translation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the scene root), at the end of its children.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        if (newParent is not null && (newParent.IsChildOf(this) || newParent.IsDestroyed))
        {
            Debug.LogError("Transform.SetParent: cannot put " + name + " under " + newParent.name);
            return;
        }

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        Detach();
        parent = newParent;
        var go = gameObject;
        if (newParent is null)
        {
            go.scene?.AddRoot(go);
        }
        else
        {
            (newParent._children ??= new List<Transform>()).Add(this);
            var target = newParent.gameObject;
            if (!ReferenceEquals(go.scene, target.scene) || go.IsTemplate != target.IsTemplate)
            {
                AssignScene(target.scene, target.IsTemplate);
            }
        }

        if (worldPositionStays)
        {
            var parentRot = newParent?.rotation ?? Quaternion.Identity;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localRotation = Quaternion.Normalize(MathX.Mul(Quaternion.Inverse(parentRot), worldRot));
            _localScale = MathX.SafeDivide(worldScale, parentScale);
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }

        MarkDirty();
        ObjectSystem.Refresh(go);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex()
    {
        if (parent is not null)
        {
            return parent.ChildList.IndexOf(this);
        }

        var scene = gameObject.scene;
        return scene is null ? 0 : scene.RootList.IndexOf(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is not null)
        {
            Move(parent.ChildList, this, index);
        }
        else if (gameObject.scene is { } scene)
        {
            Move(scene.RootList, gameObject, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The descendant at a slash-separated path of names, or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < current.ChildList.Count; i++)
            {
                if (current.ChildList[i].gameObject.name == part)
                {
                    next = current.ChildList[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public void DetachChildren()
    {
        while (ChildList.Count > 0)
        {
            ChildList[^1].SetParent(null, true);
        }
    }

    /// <summary>Takes this transform out of its parent's children or its scene's roots.</summary>
    internal void Detach()
    {
        if (Unlisted)
        {
            Unlisted = false;
            parent = null;
            return;
        }

        if (parent is not null)
        {
            RemoveNearEnd(parent.ChildList, this);
            parent = null;
        }
        else
        {
            gameObject.scene?.RemoveRoot(gameObject);
        }
    }

    internal void AssignScene(Scene? scene, bool template)
    {
        var go = gameObject;
        go.scene = scene;
        go.IsTemplate = template;
        for (var i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].AssignScene(scene, template);
        }
    }

    /// <summary>Puts a transform that has no place yet at the end of <paramref name="newParent"/>'s children (used when cloning).</summary>
    internal void AttachUnder(Transform newParent, int siblings = 0)
    {
        parent = newParent;
        (newParent._children ??= new List<Transform>(siblings)).Add(this);
    }

    /// <summary>
    /// Takes every leaving transform out of <paramref name="list"/> in one pass, keeping the order of the rest.
    /// </summary>
    internal static void RemoveLeaving(List<Transform> list)
    {
        var kept = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.Leaving)
            {
                list[kept++] = t;
            }
        }

        list.RemoveRange(kept, count - kept);
    }

    /// <summary>
    /// Removes an item, looking from the end: what is taken out is most often what was put in last (a copy moved
    /// from the roots to its parent, a tree taken down from its last child), and a big parent's children were
    /// otherwise scanned from the front for each one.
    /// </summary>
    internal static void RemoveNearEnd<T>(List<T> list, T item)
        where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Copies local values without touching the tree (used when cloning).</summary>
    internal void CopyLocal(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private static void Move<T>(List<T> list, T item, int index)
    {
        var current = list.IndexOf(item);
        if (current < 0)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    private void MarkDirty()
    {
        // A dirty transform has only dirty descendants: refreshing a child refreshes its parents first.
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        if (Colliders is not null)
        {
            for (var i = 0; i < Colliders.Count; i++)
            {
                Colliders[i].ShapeChanged();
            }
        }

        if (Renderers is not null)
        {
            for (var i = 0; i < Renderers.Count; i++)
            {
                Renderers[i].BoundsChanged();
            }
        }

        for (var i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = local * parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(MathX.Mul(parent.rotation, _localRotation));
        }

        _worldDirty = false;
    }
}
