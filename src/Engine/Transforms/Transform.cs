using System.Collections;

namespace Tellwyn.Engine;

/// <summary>
/// Placement of a scene object (position, rotation, scale relative to its parent) and its place in the hierarchy.
/// World values are computed from the parent chain and cached until something above or here changes.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Matrix4x4 _localToWorld = Matrix4x4.identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.identity;
    private Quaternion _worldRotation = Quaternion.identity;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;

    internal List<Transform> Children => _children;

    /// <summary>Set whenever the placement changes; game code clears it to notice the next change.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>The parent, or null for a root. Setting it keeps the world placement.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    /// <summary>The child at a sibling index.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {_children.Count} children; the index must be below that.");
        return _children[index];
    }

    /// <summary>Enumerates the children in sibling order without allocating.</summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();

    public void SetParent(Transform? p) => SetParent(p, true);

    /// <summary>
    /// Moves this transform under p (null: to the roots), last among its siblings. With worldPositionStays
    /// the world position, rotation and scale are kept; otherwise the local ones are.
    /// </summary>
    public void SetParent(Transform? p, bool worldPositionStays)
    {
        if (ReferenceEquals(p, _parent)) return;
        if (p is not null && p.IsDestroyed)
        {
            // It would leave the scene with its destroyed parent at the end of the frame and be lost while alive.
            Debug.LogError($"Cannot put '{name}' under '{p.name}': that parent was destroyed.");
            return;
        }
        if (p is not null && (ReferenceEquals(p, this) || p.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot put '{name}' under '{p.name}': a transform cannot be its own ancestor.");
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }
        var old = _parent;
        Detach();
        _parent = p;
        if (p is not null) p._children.Add(this);
        else World.AddRoot(this);
        if (worldPositionStays)
        {
            _localPosition = p is null ? worldPosition : p.InverseTransformPoint(worldPosition);
            _localRotation = p is null ? worldRotation : Quaternion.Inverse(p.rotation) * worldRotation;
            _localScale = p is null ? worldScale : Divide(worldScale, p.lossyScale);
        }
        MarkDirty();
        if (worldPositionStays) OnLocalPositionChanged();
        OnParentChanged();
        old?.OnChildrenChanged();
        p?.OnChildrenChanged();
        var go = gameObject;
        World.SetHierarchyActive(go, go.ActiveSelf && (p is null ? go.Registered : p.gameObject.ActiveInHierarchy));

        static Vector3 Divide(Vector3 a, Vector3 b) =>
            new(b.x != 0f ? a.x / b.x : a.x, b.y != 0f ? a.y / b.y : a.y, b.z != 0f ? a.z / b.z : a.z);
    }

    /// <summary>Leaves the parent's child list (or the roots) without any other change.</summary>
    internal void Detach()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = null;
    }

    /// <summary>Puts a new transform in the place of the plain one it replaces, placement and hierarchy included.</summary>
    internal void TakePlaceOf(Transform old)
    {
        _parent = old._parent;
        var siblings = _parent is null ? World.Roots : _parent._children;
        var index = siblings.IndexOf(old);
        if (index >= 0) siblings[index] = this;
        _children.AddRange(old._children);
        old._children.Clear();
        old._parent = null;
        CopyLocalState(old);
        // This transform starts dirty, so its own MarkDirty would stop before the children that cached the old one's world.
        foreach (var child in _children)
        {
            child._parent = this;
            child.MarkDirty();
        }
        OnLocalPositionChanged();
    }

    /// <summary>Whether this transform is p or lies below it.</summary>
    public bool IsChildOf(Transform p)
    {
        ArgumentNullException.ThrowIfNull(p);
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, p)) return true;
        }
        return false;
    }

    /// <summary>Moves every child to the roots, keeping their world placement.</summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null, true);
    }

    public int GetSiblingIndex()
    {
        var siblings = _parent is null ? World.Roots : _parent._children;
        return siblings.IndexOf(this);
    }

    /// <summary>Moves this transform to a place among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = _parent is null ? World.Roots : _parent._children;
        var current = siblings.IndexOf(this);
        if (current < 0) return;
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (index == current) return;
        siblings.RemoveAt(current);
        siblings.Insert(index, this);
        _parent?.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The descendant at a path of child names separated by "/" (inactive ones included), or null.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in t._children)
            {
                if (child.name == part && !child.IsDestroyed) { next = child; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Position relative to the parent.</summary>
    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            OnLocalPositionChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public virtual Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public virtual Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_localToWorld.m03, _localToWorld.m13, _localToWorld.m23);
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 localEulerAngles
    {
        get => localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale as the product of the local scales up the chain (exact without skew).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : Vector3.Scale(_parent.lossyScale, _localScale);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        this.localPosition = localPosition;
        this.localRotation = localRotation;
    }

    /// <summary>The world direction of the local x axis.</summary>
    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    /// <summary>The world direction of the local y axis.</summary>
    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    /// <summary>The world direction of the local z axis.</summary>
    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>From this transform's space to world space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>From world space to this transform's space.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                _worldToLocal = Matrix4x4.Inverse(_localToWorld);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 position) => localToWorldMatrix.MultiplyPoint3x4(position);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 position) => worldToLocalMatrix.MultiplyPoint3x4(position);
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>A local direction in world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    /// <summary>A local vector in world space; scale applies, position does not.</summary>
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);
    public Vector3 InverseTransformVector(Vector3 vector) => worldToLocalMatrix.MultiplyVector(vector);

    /// <summary>The transform from this space to the parent's.</summary>
    protected virtual Matrix4x4 LocalMatrix() => Matrix4x4.TRS(_localPosition, _localRotation, _localScale);

    /// <summary>Marks the cached world placement of this transform and its descendants as out of date.</summary>
    protected void MarkDirty()
    {
        hasChanged = true;
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _localToWorld = LocalMatrix();
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.EnsureWorld();
            _localToWorld = _parent._localToWorld * LocalMatrix();
            _worldRotation = _parent._worldRotation * _localRotation;
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    /// <summary>Called after the local position was set, directly or through the world position or a parent change that keeps the world placement.</summary>
    protected virtual void OnLocalPositionChanged() { }

    /// <summary>Called after the parent changed.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after a child was added, removed or moved among its siblings.</summary>
    protected virtual void OnChildrenChanged() { }

    /// <summary>Tells this transform that a child left it in all but name (it was destroyed and goes at the frame's end).</summary>
    internal void ChildLeaving() => OnChildrenChanged();

    /// <summary>
    /// Copies the local placement of another transform for a clone. The plain-data fields that subclasses declare
    /// (layout values) are copied by the cloner before this runs; override to copy anything else.
    /// </summary>
    protected internal virtual void CopyLocalState(Transform source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    internal void AttachChildForClone(Transform child)
    {
        child._parent = this;
        _children.Add(child);
    }
}
