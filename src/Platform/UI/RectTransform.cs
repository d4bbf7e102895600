using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The UI rectangle of a scene object, laid out against its parent's rectangle by anchors (fractions of the parent),
/// a pivot (fraction of itself) and offsets. It lives beside the object's <see cref="Transform"/> and keeps the
/// transform's local position in step, so world positions, scale and rotation come from the transform as usual.
/// Everything is recomputed lazily: reading a value brings it up to date with the parents first.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private Rect _rect;
    private bool _dirty = true;
    private int _version;
    private RectTransform? _parentSeen;
    private int _parentVersionSeen = -1;
    private Vector3 _localWritten;
    private bool _localKnown;

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>Counts changes of the rectangle; children compare it to know when to follow.</summary>
    internal int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Refresh();
            return _anchoredPosition;
        }
        set
        {
            Refresh();
            Set(ref _anchoredPosition, value);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var ap = anchoredPosition;
            return new Vector3(ap, transform.localPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var local = transform.localPosition;
            if (local.Z != value.Z)
            {
                local.Z = value.Z;
                _localWritten.Z = value.Z;
                transform.localPosition = local;
            }
        }
    }

    /// <summary>The size minus the part the anchors give (equal to the size when both anchors coincide).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in its own local space: its corner is at minus pivot times size.</summary>
    public Rect rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - offsetMin;
            _sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - offsetMax;
            _sizeDelta += change;
            anchoredPosition += change * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle of the parent, or null at the top of a UI tree.</summary>
    public RectTransform? parentRect
    {
        get
        {
            var p = transform.parent;
            return p is null ? null : p.gameObject.GetComponent<RectTransform>();
        }
    }

    // Transform conveniences, so UI code can stay on the rectangle.
    public Vector3 localPosition
    {
        get
        {
            Refresh();
            return transform.localPosition;
        }
        set
        {
            transform.localPosition = value;
            Refresh();
        }
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return transform.position;
        }
        set
        {
            transform.position = value;
            Refresh();
        }
    }

    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    public Quaternion localRotation
    {
        get => transform.localRotation;
        set => transform.localRotation = value;
    }

    public Transform? parent => transform.parent;

    public int childCount => transform.childCount;

    public Transform GetChild(int index) => transform.GetChild(index);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        Refresh();
        transform.SetParent(newParent, worldPositionStays);
        _localKnown = false;
        if (!worldPositionStays)
        {
            _dirty = true;
        }
        else
        {
            // Keep the world placement: take the anchored position from where the transform now sits.
            _localWritten = new Vector3(float.NaN, float.NaN, 0);
            _localKnown = true;
        }

        Refresh();
    }

    public void SetSiblingIndex(int index) => transform.SetSiblingIndex(index);

    public int GetSiblingIndex() => transform.GetSiblingIndex();

    public void SetAsLastSibling() => transform.SetAsLastSibling();

    public void SetAsFirstSibling() => transform.SetAsFirstSibling();

    /// <summary>Gives the rectangle a size along one axis while keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var delta = _sizeDelta;
        if (i == 0)
        {
            delta.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            delta.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        sizeDelta = delta;
    }

    /// <summary>Pins the rectangle to one edge of its parent at an inset, with a size along that edge's axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        var ap = anchoredPosition;
        var sd = _sizeDelta;
        if (axis == 0)
        {
            min.X = max.X = anchor;
            sd.X = size;
            ap.X = end ? -inset - (size * (1 - _pivot.X)) : inset + (size * _pivot.X);
        }
        else
        {
            min.Y = max.Y = anchor;
            sd.Y = size;
            ap.Y = end ? -inset - (size * (1 - _pivot.Y)) : inset + (size * _pivot.Y);
        }

        _anchorMin = min;
        _anchorMax = max;
        _sizeDelta = sd;
        _anchoredPosition = ap;
        Changed();
    }

    /// <summary>The four corners in the object's local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            Debug.LogError("RectTransform.GetLocalCorners: the array needs 4 elements");
            return;
        }

        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        if (corners.Length < 4)
        {
            return;
        }

        var m = transform.localToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Marks the rectangle as changed by something outside it (a driving canvas or layout).</summary>
    internal void Changed()
    {
        _dirty = true;
    }

    /// <summary>Sets the values a layout controller drives, without counting them as the user's choice.</summary>
    internal void Drive(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Refresh();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta)
        {
            return;
        }

        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        _dirty = true;
        Refresh();
    }

    /// <summary>Drives one axis only, leaving the other as it is.</summary>
    internal void DriveAxis(int axis, float anchorMin, float anchorMax, float position, float size)
    {
        var min = _anchorMin;
        var max = _anchorMax;
        var ap = anchoredPosition;
        var sd = _sizeDelta;
        if (axis == 0)
        {
            min.X = anchorMin;
            max.X = anchorMax;
            ap.X = position;
            sd.X = size;
        }
        else
        {
            min.Y = anchorMin;
            max.Y = anchorMax;
            ap.Y = position;
            sd.Y = size;
        }

        Drive(min, max, ap, sd);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _dirty = true;
    }

    private Vector2 ParentSize()
    {
        var p = parentRect;
        return p is null ? Vector2.Zero : p.rect.size;
    }

    /// <summary>
    /// Brings the rectangle and the transform's local position up to date: follows a parent that changed size or was
    /// replaced, and takes up a local position that someone else wrote into the transform.
    /// </summary>
    internal void Refresh()
    {
        if (!IsAttached)
        {
            return;
        }

        var parentRt = FindParentRect();
        parentRt?.Refresh();
        RefreshWith(parentRt);
    }

    // The parent's rectangle, from the last one seen while the parent is the same object.
    private RectTransform? FindParentRect()
    {
        var pt = transform.parent;
        if (pt is null)
        {
            return null;
        }

        var seen = _parentSeen;
        if (seen is not null && !seen.IsDestroyed && ReferenceEquals(seen.gameObject, pt.gameObject))
        {
            return seen;
        }

        return pt.gameObject.GetComponent<RectTransform>();
    }

    /// <summary>The version as it stands, for a caller that has just brought the rectangle up to date.</summary>
    internal int CurrentVersion => _version;

    /// <summary>Brings the rectangle up to date against a parent rectangle that is known to be up to date.</summary>
    internal void RefreshWith(RectTransform? parentRt)
    {
        var parentVersion = parentRt?._version ?? 0;
        var local = transform.localPosition;
        if (_localKnown && (local.X != _localWritten.X || local.Y != _localWritten.Y))
        {
            // Moved through the transform (a tween, a world placement): keep it and re-derive the anchored position.
            var parentNow = parentRt?._rect ?? default;
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentNow);
            _localWritten = local;
            _dirty = true;
        }

        if (!_dirty && ReferenceEquals(parentRt, _parentSeen) && parentVersion == _parentVersionSeen)
        {
            return;
        }

        _dirty = false;
        _parentSeen = parentRt;
        _parentVersionSeen = parentVersion;
        var parentRectNow = parentRt?._rect ?? default;
        var size = (parentRectNow.size * (_anchorMax - _anchorMin)) + _sizeDelta;
        var newRect = new Rect(-_pivot * size, size);
        var target = AnchorReference(parentRectNow) + _anchoredPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            local.X = target.X;
            local.Y = target.Y;
            transform.localPosition = local;
        }

        _localWritten = local;
        _localKnown = true;
        if (newRect != _rect)
        {
            _rect = newRect;
            _version++;
        }
    }

    private Vector2 AnchorReference(Rect parent)
    {
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return parent.position + (parent.size * anchor);
    }

    /// <summary>The rectangle transform of an object, adding one when it has none yet.</summary>
    public static RectTransform Of(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
    }
}
