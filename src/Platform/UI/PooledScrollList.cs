using System.Numerics;

namespace Platform.UI;

/// <summary>What a <see cref="PooledScrollList"/> shows: the items by index, each drawn by a row of some kind.</summary>
public interface IPooledListSource
{
    /// <summary>The pool an item's row comes from (rows of one kind are interchangeable).</summary>
    int GetRowKind(int index);

    /// <summary>A new row of the kind, made when its pool is empty; null leaves the item without a row.</summary>
    RectTransform? CreateRow(int kind, Transform parent);

    /// <summary>Fills a row with the item; the row may have shown any other item of its kind before.</summary>
    void BindRow(RectTransform row, int index);
}

/// <summary>
/// A vertical list inside a <see cref="ScrollRect"/> whose rows exist only for the items in or near the viewport:
/// scrolling hands rows that leave that band back to a pool per kind and binds pooled rows to the items coming in,
/// so a list of any length keeps a screenful of rows. Each item's height is measured when it is first bound (an
/// estimate stands in before); items above the viewport that change height shift the content so that what is on
/// screen stays put. The content must be anchored to the viewport's top; rows are stretched across it.
/// </summary>
public sealed class PooledScrollList : Behaviour
{
    public ScrollRect? scrollRect;

    /// <summary>The height assumed for an item that was never bound.</summary>
    public float estimatedRowHeight = 40f;

    public float spacing;

    /// <summary>How far past the viewport's edges, in canvas units, rows are kept bound.</summary>
    public float overscan = 80f;

    [NotCopied]
    private IPooledListSource? _source;

    [NotCopied]
    private int _count;

    [NotCopied]
    private float[] _heights = [];

    // _tops[i] is the distance from the content's top to item i; every item is followed by the spacing.
    [NotCopied]
    private float[] _tops = [0f];

    [NotCopied]
    private int _topsValidTo;

    [NotCopied]
    private readonly List<BoundRow> _bound = new();

    [NotCopied]
    private readonly List<BoundRow> _keep = new();

    [NotCopied]
    private readonly Dictionary<int, Stack<RectTransform>> _pools = new();

    [NotCopied]
    private Transform? _poolHolder;

    [NotCopied]
    private float _laidOutAt = float.NaN;

    [NotCopied]
    private float _laidOutViewHeight = float.NaN;

    [NotCopied]
    private float _laidOutWidth = float.NaN;

    [NotCopied]
    private bool _dirty;

    // Set by scrolling to the end: rows measured later keep the view at the end until the player scrolls.
    [NotCopied]
    private bool _followEnd;

    [NotCopied]
    private float _followedAt;

    private readonly record struct BoundRow(int Index, int Kind, RectTransform Row);

    public int Count => _count;

    /// <summary>How many rows are bound to items now (the rest wait in the pools).</summary>
    public int BoundCount => _bound.Count;

    /// <summary>Rows made so far, bound or pooled.</summary>
    public int RowsMade { get; private set; }

    public float ContentHeight
    {
        get
        {
            EnsureTops(_count);
            return _count == 0 ? 0f : _tops[_count] - spacing;
        }
    }

    /// <summary>Shows the source's items from scratch: every row goes back to its pool and heights are estimated again.</summary>
    public void SetSource(IPooledListSource? source, int count)
    {
        ReleaseAll();
        _followEnd = false;
        _source = source;
        _count = 0;
        _topsValidTo = 0;
        Grow(Math.Max(0, count));
        _count = Math.Max(0, count);
        Array.Fill(_heights, estimatedRowHeight, 0, _count);

        _dirty = true;
        ResizeContent();
    }

    /// <summary>Items were added at the end; a list that was scrolled to its end follows them.</summary>
    public void Append(int added)
    {
        if (added <= 0)
        {
            return;
        }

        var follow = IsAtEnd();
        Grow(_count + added);
        Array.Fill(_heights, estimatedRowHeight, _count, added);

        _count += added;
        _dirty = true;
        ResizeContent();
        if (follow || _followEnd)
        {
            ScrollToEnd();
        }
    }

    /// <summary>The item changed: its row, when it has one, is bound and measured again.</summary>
    public void Rebind(int index)
    {
        if (index < 0 || index >= _count)
        {
            return;
        }

        foreach (var bound in _bound)
        {
            if (bound.Index == index)
            {
                Bind(bound.Row, index);
                _dirty = true;
                return;
            }
        }
    }

    /// <summary>The row bound to an item, or null when the item is outside the band that has rows.</summary>
    public RectTransform? RowOf(int index)
    {
        foreach (var bound in _bound)
        {
            if (bound.Index == index)
            {
                return bound.Row;
            }
        }

        return null;
    }

    /// <summary>Calls the action for each bound row with its item index, in index order.</summary>
    public void ForEachBound(Action<RectTransform, int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var bound in _bound)
        {
            action(bound.Row, bound.Index);
        }
    }

    public bool IsAtEnd()
    {
        var content = Content;
        if (content is null)
        {
            return true;
        }

        return content.anchoredPosition.Y >= MaxScroll(content) - 1f;
    }

    /// <summary>Moves the content so that the last item's bottom meets the viewport's bottom (the top when it all fits).</summary>
    public void ScrollToEnd()
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        scrollRect!.StopMovement();
        _followedAt = MaxScroll(content);
        _followEnd = true;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, _followedAt);
        _dirty = true;
    }

    /// <summary>Binds and places the rows for where the content stands now; runs by itself each frame.</summary>
    public void Layout()
    {
        var content = Content;
        if (content is null || _source is null)
        {
            return;
        }

        var viewHeight = scrollRect!.viewRect.rect.height;
        var width = content.rect.width;
        if (width != _laidOutWidth)
        {
            // Rows wrap anew at another width: every height is unknown again, the rows on show are measured again.
            _laidOutWidth = width;
            Array.Fill(_heights, estimatedRowHeight, 0, _count);
            _topsValidTo = 0;
            foreach (var bound in _bound)
            {
                Bind(bound.Row, bound.Index);
            }

            _dirty = true;
        }

        if (_followEnd && content.anchoredPosition.Y != _followedAt)
        {
            // The player scrolled away from the end: stop following it.
            _followEnd = false;
        }

        if (!_dirty && content.anchoredPosition.Y == _laidOutAt && viewHeight == _laidOutViewHeight)
        {
            return;
        }

        _dirty = false;

        // Newly measured rows can change which items fall in the band, and where the end is; a few passes settle it.
        for (var pass = 0; pass < 4; pass++)
        {
            var changed = LayoutPass(content, viewHeight);
            if (_followEnd)
            {
                var end = MaxScroll(content);
                if (content.anchoredPosition.Y != end)
                {
                    content.anchoredPosition = new Vector2(content.anchoredPosition.X, end);
                    changed = true;
                }

                _followedAt = end;
            }

            if (!changed)
            {
                break;
            }
        }

        _laidOutAt = content.anchoredPosition.Y;
        _laidOutViewHeight = viewHeight;
    }

    // Answers whether a newly bound row had another height than assumed.
    private bool LayoutPass(RectTransform content, float viewHeight)
    {
        var at = content.anchoredPosition.Y;

        // Rows are made for the band within the overscan and kept until they are twice that far out, so a view
        // nudged back and forth at a row's edge does not bind the same rows again and again.
        var bindFirst = FirstAtOrBelow(MathF.Max(0f, at - overscan));
        var bindLast = LastAbove(at + viewHeight + overscan, bindFirst);
        var keepFirst = FirstAtOrBelow(MathF.Max(0f, at - (2f * overscan)));
        var keepLast = LastAbove(at + viewHeight + (2f * overscan), keepFirst);

        // Rows that left the band go back to their pools before new ones are taken.
        _keep.Clear();
        foreach (var bound in _bound)
        {
            if (bound.Index >= keepFirst && bound.Index < keepLast)
            {
                _keep.Add(bound);
            }
            else
            {
                Release(bound);
            }
        }

        _bound.Clear();
        var from = _keep.Count > 0 ? Math.Min(bindFirst, _keep[0].Index) : bindFirst;
        var to = _keep.Count > 0 ? Math.Max(bindLast, _keep[^1].Index + 1) : bindLast;
        var k = 0;
        var shift = 0f;
        var changed = false;
        for (var i = from; i < to; i++)
        {
            if (k < _keep.Count && _keep[k].Index == i)
            {
                _bound.Add(_keep[k]);
                k++;
                continue;
            }

            if (i < bindFirst || i >= bindLast)
            {
                continue;
            }

            var kind = _source!.GetRowKind(i);
            var row = Take(kind, content);
            if (row is null)
            {
                continue;
            }

            var before = _heights[i];
            EnsureTops(i + 1);
            var above = _tops[i] < at;
            Bind(row, i);
            _bound.Add(new BoundRow(i, kind, row));
            if (_heights[i] != before)
            {
                changed = true;
                if (above)
                {
                    // Above the top edge: keep what is on screen where it was.
                    shift += _heights[i] - before;
                }
            }
        }

        EnsureTops(_count);
        foreach (var bound in _bound)
        {
            var y = -_tops[bound.Index];
            if (bound.Row.anchoredPosition.Y != y || bound.Row.anchoredPosition.X != 0f)
            {
                bound.Row.anchoredPosition = new Vector2(0f, y);
            }
        }

        ResizeContent();
        if (shift != 0f && !_followEnd)
        {
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, content.anchoredPosition.Y + shift);
        }

        return changed;
    }

    // One past the last item (from the given one on) whose top lies above the given distance from the content's top.
    private int LastAbove(float y, int from)
    {
        var last = from;
        while (last < _count && _tops[last] < y)
        {
            last++;
        }

        return last;
    }

    protected override void LateUpdate() => Layout();

    protected override void OnDestroy()
    {
        _bound.Clear();
        _pools.Clear();
        base.OnDestroy();
    }

    private RectTransform? Content => scrollRect is not null && scrollRect.IsAlive() && scrollRect.content is { } c && c.IsAlive() ? c : null;

    private float MaxScroll(RectTransform content)
    {
        var viewHeight = scrollRect!.viewRect.rect.height;
        return MathF.Max(0f, ContentHeight - viewHeight);
    }

    private void ResizeContent()
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        var height = ContentHeight;
        if (content.sizeDelta.Y != height)
        {
            content.sizeDelta = new Vector2(content.sizeDelta.X, height);
        }
    }

    private void Bind(RectTransform row, int index)
    {
        _source!.BindRow(row, index);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        var height = LayoutUtility.GetPreferredHeight(row);
        if (!(height > 0f))
        {
            height = row.rect.height > 0f ? row.rect.height : estimatedRowHeight;
        }

        if (row.sizeDelta.Y != height)
        {
            row.sizeDelta = new Vector2(row.sizeDelta.X, height);
        }

        if (_heights[index] != height)
        {
            _heights[index] = height;
            _topsValidTo = Math.Min(_topsValidTo, index);
        }
    }

    private RectTransform? Take(int kind, RectTransform content)
    {
        RectTransform? row = null;
        if (_pools.TryGetValue(kind, out var pool))
        {
            while (pool.Count > 0 && row is null)
            {
                var pooled = pool.Pop();
                row = pooled.IsAlive() ? pooled : null;
            }
        }

        if (row is null)
        {
            row = _source!.CreateRow(kind, content.transform);
            if (row is null)
            {
                return null;
            }

            RowsMade++;
            row.anchorMin = new Vector2(0f, 1f);
            row.anchorMax = new Vector2(1f, 1f);
            row.pivot = new Vector2(0.5f, 1f);
            row.sizeDelta = new Vector2(0f, row.sizeDelta.Y);
        }

        if (!ReferenceEquals(row.transform.parent, content.transform))
        {
            row.transform.SetParent(content.transform, false);
        }

        if (!row.gameObject.activeSelf)
        {
            row.gameObject.SetActive(true);
        }

        return row;
    }

    private void Release(BoundRow bound)
    {
        if (!bound.Row.IsAlive())
        {
            return;
        }

        if (!_pools.TryGetValue(bound.Kind, out var pool))
        {
            pool = new Stack<RectTransform>();
            _pools[bound.Kind] = pool;
        }

        bound.Row.gameObject.SetActive(false);
        bound.Row.transform.SetParent(PoolHolder, false);
        pool.Push(bound.Row);
    }

    private void ReleaseAll()
    {
        foreach (var bound in _bound)
        {
            Release(bound);
        }

        _bound.Clear();
    }

    // Pooled rows wait outside the content, so the content holds exactly the rows on show.
    private Transform PoolHolder
    {
        get
        {
            if (_poolHolder is null || !_poolHolder.IsAlive())
            {
                var holder = new GameObject("Pool");
                holder.SetActive(false);
                holder.transform.SetParent(transform, false);
                _poolHolder = holder.transform;
            }

            return _poolHolder;
        }
    }

    private void Grow(int capacity)
    {
        if (_heights.Length >= capacity)
        {
            return;
        }

        var size = Math.Max(capacity, Math.Max(16, _heights.Length * 2));
        Array.Resize(ref _heights, size);
        Array.Resize(ref _tops, size + 1);
    }

    private void EnsureTops(int upTo)
    {
        if (_topsValidTo >= upTo)
        {
            return;
        }

        var start = Math.Max(0, _topsValidTo);
        _tops[0] = 0f;
        for (var i = start; i < upTo; i++)
        {
            _tops[i + 1] = _tops[i] + _heights[i] + spacing;
        }

        _topsValidTo = upTo;
    }

    // The first item whose bottom lies below the given distance from the content's top.
    private int FirstAtOrBelow(float y)
    {
        EnsureTops(_count);
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_tops[mid + 1] <= y)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
