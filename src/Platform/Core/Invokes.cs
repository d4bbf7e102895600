/*
 * Keeps a list of pending calls, each tied to an owner and a due time, and makes those that have
 * come due when Run is called. Adding appends an entry, and cancelling only flags it, so indexes
 * stay valid while Run walks the list. Run drops the flagged entries at its end, so lookups must
 * skip them until then.
 */
namespace Platform;

/// <summary>Delayed and repeating calls of behaviours, run once per frame on game time.</summary>
internal sealed class InvokeSystem
{
    private readonly List<Entry> _entries = new(16);
    private readonly GameHost _host;

    public InvokeSystem(GameHost host)
    {
        _host = host;
    }

    public void Add(Behaviour owner, string name, Action? action, float delay, float repeatRate)
    {
        if (action is null || owner.IsDestroyed)
        {
            return;
        }

        _entries.Add(new Entry(owner, name, action, _host.TimeData.Now + Math.Max(0f, delay), repeatRate));
    }

    /// <summary>
    /// A null name matches every entry of the owner; otherwise all entries with that name are
    /// flagged, duplicates included.
    /// </summary>
    public void Cancel(Behaviour owner, string? name)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }
    }

    public void CancelAction(Behaviour owner, Action action)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            // Delegate equality compares target and method, so a fresh delegate for the same
            // method still matches.
            if (ReferenceEquals(e.Owner, owner) && e.Action == action)
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = _host.TimeData.Now;
        // The count is taken up front, so a call added by a running action waits for the next Run,
        // even with zero delay.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now + 1e-7)
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.RepeatRate > 0f)
            {
                // Stepping from the old due time avoids drift. After a long frame it catches up
                // one call per Run: due 1.0, rate 0.5, now 1.7 calls now and again next Run.
                e.Due += e.RepeatRate;
            }
            else
            {
                // Flagged before the call, so IsInvoking no longer counts this entry while its
                // action runs.
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }

        // Cancelled entries stay in place while calls run (a call may cancel others) and go here.
        _entries.RemoveAll(static e => e.Cancelled);
    }

    public void Clear() => _entries.Clear();

    private sealed class Entry
    {
        public Entry(Behaviour owner, string name, Action action, double due, float repeatRate)
        {
            Owner = owner;
            Name = name;
            Action = action;
            Due = due;
            RepeatRate = repeatRate;
        }

        public Behaviour Owner { get; }

        public string Name { get; }

        public Action Action { get; }

        public double Due { get; set; }

        public float RepeatRate { get; }

        public bool Cancelled { get; set; }
    }
}
