namespace Platform;

/// <summary>
/// Runs the life of every behaviour: creation and enabling when objects become active, the start queue,
/// the per-frame loops and deferred destruction. The loops walk flat lists by index so an idle frame allocates nothing.
/// </summary>
internal sealed class ObjectSystem
{
    private readonly GameHost _host;
    // One list per callback, holding only the behaviours that have it: a city's thousands of chimneys have an
    // update and nothing else, so the fixed, late and GUI walks would otherwise step over every one of them.
    private readonly FrameLoop _update = new(Behaviour.Callbacks.Update, 0);
    private readonly FrameLoop _fixedUpdate = new(Behaviour.Callbacks.FixedUpdate, 1);
    private readonly FrameLoop _lateUpdate = new(Behaviour.Callbacks.LateUpdate, 2);
    private readonly FrameLoop _onGui = new(Behaviour.Callbacks.OnGUI, 3);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<PendingDestroy> _destroyQueue = new(16);
    private readonly Stack<List<Behaviour>> _lists = new();
    private readonly Stack<List<GameObject>> _objectLists = new();
    private readonly List<Transform> _dueScratch = new();
    private readonly List<Transform> _leavingScratch = new();
    private readonly HashSet<object> _sweptLists = new(ReferenceEqualityComparer.Instance);
    private int _suspended;

    public ObjectSystem(GameHost host)
    {
        _host = host;
    }

    /// <summary>Number of behaviours currently enabled on active objects.</summary>
    public int LiveCount { get; private set; }

    public Scene? ConstructionScene() => _host.Scenes.ActiveSceneForNewObjects;

    /// <summary>While suspended, new objects and components wait for <see cref="Wake"/> (tree building).</summary>
    public void Suspend() => _suspended++;

    public void Resume() => _suspended--;

    public bool IsSuspended => _suspended > 0;

    public void OnComponentAdded(Component component)
    {
        if (_suspended > 0 || component is not Behaviour behaviour || !behaviour.gameObject.activeInHierarchy)
        {
            return;
        }

        var list = RentList();
        try
        {
            list.Add(behaviour);
            Wake(list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    /// <summary>
    /// A cleared scratch list of behaviours. Waking and taking down run user steps that may wake or take down
    /// more, so each pass rents its own; a city build makes tens of thousands of these passes.
    /// </summary>
    public List<Behaviour> RentList() => _lists.Count > 0 ? _lists.Pop() : new List<Behaviour>();

    public void ReturnList(List<Behaviour> list)
    {
        // A list that held a whole scene is not worth keeping for the small passes that follow.
        if (list.Capacity > KeptListCapacity)
        {
            return;
        }

        list.Clear();
        _lists.Push(list);
    }

    private const int KeptListCapacity = 1024;

    private List<GameObject> RentObjects() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>();

    private void ReturnObjects(List<GameObject> list)
    {
        if (list.Capacity > KeptListCapacity)
        {
            return;
        }

        list.Clear();
        _objectLists.Push(list);
    }

    /// <summary>Recomputes activity after a change; with no host nothing can be running, so only the flags move.</summary>
    public static void Refresh(GameObject go)
    {
        if (GameHost.Peek() is { } host)
        {
            host.Objects.RefreshActivation(go);
            return;
        }

        var parentActive = go.transform.parent?.gameObject.ActiveInHierarchyCached ?? true;
        Walk(go, parentActive, new List<Behaviour>(), new List<Behaviour>());
    }

    /// <summary>Recomputes active-in-hierarchy under <paramref name="go"/> and runs the enabling or disabling steps that follow.</summary>
    public void RefreshActivation(GameObject go)
    {
        var parentActive = go.transform.parent?.gameObject.ActiveInHierarchyCached ?? true;
        var woke = RentList();
        var slept = RentList();
        try
        {
            Walk(go, parentActive, woke, slept);
            for (var i = 0; i < slept.Count; i++)
            {
                if (slept[i].Live)
                {
                    Disable(slept[i]);
                }
                else
                {
                    // A disabled behaviour may still run routines; they end with its object's activity.
                    _host.Routines.StopAll(slept[i]);
                }
            }

            if (_suspended == 0 && woke.Count > 0)
            {
                Wake(woke);
            }
        }
        finally
        {
            ReturnList(woke);
            ReturnList(slept);
        }
    }

    /// <summary>Creation step of each behaviour not yet created, then the enabling step of each: all creations come first.</summary>
    public void Wake(List<Behaviour> behaviours)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Awoken || b.IsDestroyed || !b.gameObject.activeInHierarchy)
            {
                continue;
            }

            b.Awoken = true;
            try
            {
                b.CallAwake();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            RefreshBehaviour(behaviours[i]);
        }
    }

    /// <summary>Collects every behaviour of the trees (for waking a freshly built scene or copy).</summary>
    public static void Collect(GameObject go, List<Behaviour> into)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b)
            {
                into.Add(b);
            }
        }

        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].gameObject, into);
        }
    }

    /// <summary>Brings a behaviour's enabled state in line with its flag and its object's activity.</summary>
    public void RefreshBehaviour(Behaviour b)
    {
        var shouldLive = !b.IsDestroyed && b.enabled && b.Awoken && b.gameObject.activeInHierarchy;
        if (shouldLive && !b.Live)
        {
            Enable(b);
        }
        else if (!shouldLive && b.Live)
        {
            Disable(b);
        }
    }

    public void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (!b.Live || b.Started || DoomedThisFrame(b))
            {
                continue;
            }

            b.Started = true;
            try
            {
                b.CallStart();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }

        _startQueue.Clear();
    }

    public void RunUpdate()
    {
        var list = _update.Items;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started)
            {
                continue;
            }

            try
            {
                b.CallUpdate();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    public void RunFixedUpdate()
    {
        var list = _fixedUpdate.Items;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started)
            {
                continue;
            }

            try
            {
                b.CallFixedUpdate();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    public void RunLateUpdate()
    {
        var list = _lateUpdate.Items;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started)
            {
                continue;
            }

            try
            {
                b.CallLateUpdate();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    public void RunOnGui()
    {
        var list = _onGui.Items;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started)
            {
                continue;
            }

            _host.GuiData.BeginBehaviour();
            try
            {
                b.CallOnGUI();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }

            _host.GuiData.EndBehaviour();
        }
    }

    /// <summary>Behaviours in the per-frame update loop (awake and enabled ones with an update step).</summary>
    public int UpdateLoopCount => _update.Items.Count - _update.Holes;

    /// <summary>
    /// Takes a live behaviour out of every per-frame loop until <see cref="WakeFrameSteps"/> or its next enabling.
    /// Its place is cleared now and the lists closed up at the end of the frame.
    /// </summary>
    public void SleepFrameSteps(Behaviour b)
    {
        if (b.Sleeping || !b.Live)
        {
            return;
        }

        b.Sleeping = true;
        Unlist(b);
    }

    /// <summary>Puts a sleeping behaviour back into its loops, after the ones already there: it runs from the next pass on.</summary>
    public void WakeFrameSteps(Behaviour b)
    {
        if (!b.Sleeping)
        {
            return;
        }

        b.Sleeping = false;
        if (b.Live)
        {
            List(b);
        }
    }

    private void List(Behaviour b)
    {
        var callbacks = b.Overrides;
        _update.Add(b, callbacks);
        _fixedUpdate.Add(b, callbacks);
        _lateUpdate.Add(b, callbacks);
        _onGui.Add(b, callbacks);
    }

    private void Unlist(Behaviour b)
    {
        _update.Remove(b);
        _fixedUpdate.Remove(b);
        _lateUpdate.Remove(b);
        _onGui.Remove(b);
    }

    /// <summary>Sends a pause, focus or quit message to every created behaviour of the loaded scenes.</summary>
    public void Broadcast(Action<Behaviour> message)
    {
        var all = new List<Behaviour>();
        _host.Scenes.CollectAllBehaviours(all);
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!b.Awoken || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                message(b);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay <= 0f)
        {
            obj.IsDestroyScheduled = true;
        }

        _destroyQueue.Add(new PendingDestroy(obj, _host.TimeData.Now + Math.Max(0f, delay)));
    }

    /// <summary>Runs the destructions that are due; called at the end of every frame.</summary>
    public void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        var now = _host.TimeData.Now;
        var kept = 0;
        var count = _destroyQueue.Count;
        UnlistDue(now, count);
        for (var i = 0; i < count; i++)
        {
            var item = _destroyQueue[i];
            if (item.Due <= now)
            {
                DestroyNow(item.Target);
            }
            else
            {
                _destroyQueue[kept++] = item;
            }
        }

        // Destructions scheduled by destruction steps run at the end of the next frame.
        for (var i = count; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[kept++] = _destroyQueue[i];
        }

        _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
    }

    /// <summary>
    /// Takes the objects due for destruction out of their parents' children and the scene roots, one pass per
    /// list, before any of their steps run. One by one, a city taken down while its successor already fills the
    /// same parent would scan and shift that parent's children once per object. An object under another due
    /// object stays where it is and goes with that object's tree.
    /// </summary>
    private void UnlistDue(double now, int count)
    {
        var due = _dueScratch;
        for (var i = 0; i < count; i++)
        {
            var item = _destroyQueue[i];
            if (item.Due <= now && item.Target is GameObject { IsDestroyed: false } go && !go.transform.DestroyDue)
            {
                go.transform.DestroyDue = true;
                due.Add(go.transform);
            }
        }

        if (due.Count < 2)
        {
            foreach (var t in due)
            {
                t.DestroyDue = false;
            }

            due.Clear();
            return;
        }

        var leavers = _leavingScratch;
        for (var i = 0; i < due.Count; i++)
        {
            var t = due[i];
            var under = false;
            for (var p = t.parent; p is not null && !under; p = p.parent)
            {
                under = p.DestroyDue;
            }

            if (!under && !t.Unlisted)
            {
                t.Leaving = true;
                leavers.Add(t);
            }
        }

        for (var i = 0; i < leavers.Count; i++)
        {
            var t = leavers[i];
            if (t.parent is { } p)
            {
                if (_sweptLists.Add(p))
                {
                    Transform.RemoveLeaving(p.ChildList);
                }
            }
            else if (t.gameObject.scene is { } scene && _sweptLists.Add(scene))
            {
                scene.RemoveLeavingRoots();
            }
        }

        for (var i = 0; i < leavers.Count; i++)
        {
            leavers[i].Leaving = false;
            leavers[i].Unlisted = true;
        }

        for (var i = 0; i < due.Count; i++)
        {
            due[i].DestroyDue = false;
        }

        due.Clear();
        leavers.Clear();
        _sweptLists.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError("Can't destroy the Transform of " + t.name + "; destroy its object instead.");
                obj.IsDestroyScheduled = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case ScriptableAsset asset:
                asset.IsDestroyed = true;
                try
                {
                    asset.RunOnDestroy();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }

                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Destroys every object of a scene (unloading) in one pass: all disabling steps, then all destruction steps.</summary>
    public void DestroyTrees(List<GameObject> roots)
    {
        var objects = new List<GameObject>();
        for (var i = 0; i < roots.Count; i++)
        {
            CollectObjects(roots[i], objects);
        }

        DestroyObjects(objects);
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].transform.parent is null)
            {
                roots[i].scene?.RemoveRoot(roots[i]);
            }
        }
    }

    public void Compact()
    {
        _update.Compact();
        _fixedUpdate.Compact();
        _lateUpdate.Compact();
        _onGui.Compact();
    }

    /// <summary>Forgets every behaviour without running any step (host shutdown).</summary>
    public void Clear()
    {
        _update.Clear();
        _fixedUpdate.Clear();
        _lateUpdate.Clear();
        _onGui.Clear();
        LiveCount = 0;
        _startQueue.Clear();
        _destroyQueue.Clear();
    }

    /// <summary>True when the behaviour or an object above it waits for its destruction at the end of this frame.</summary>
    private static bool DoomedThisFrame(Behaviour b)
    {
        if (b.IsDestroyScheduled)
        {
            return true;
        }

        for (var t = b.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.IsDestroyScheduled)
            {
                return true;
            }
        }

        return false;
    }

    private static void Walk(GameObject go, bool parentActive, List<Behaviour> woke, List<Behaviour> slept)
    {
        var active = parentActive && go.activeSelf;
        if (active == go.ActiveInHierarchyCached)
        {
            // Not changed here, so nothing changes below; but a moved subtree may hold unawoken behaviours.
            if (active)
            {
                Collect(go, woke);
            }

            return;
        }

        go.ActiveInHierarchyCached = active;
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b)
            {
                (active ? woke : slept).Add(b);
            }
        }

        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].gameObject, active, woke, slept);
        }
    }

    private static void CollectObjects(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectObjects(children[i].gameObject, into);
        }
    }

    private void Enable(Behaviour b)
    {
        b.Live = true;
        LiveCount++;

        // Enabling wakes: the behaviour's own steps decide whether it has something to do.
        b.Sleeping = false;
        List(b);

        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }

        try
        {
            b.CallOnEnable();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    private void Disable(Behaviour b)
    {
        b.Live = false;
        LiveCount--;
        Unlist(b);
        try
        {
            b.CallOnDisable();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }

        _host.Routines.StopAll(b);
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var objects = RentObjects();
        try
        {
            CollectObjects(go, objects);
            go.transform.Detach();
            DestroyObjects(objects);
        }
        finally
        {
            ReturnObjects(objects);
        }
    }

    private void DestroyObjects(List<GameObject> objects)
    {
        var behaviours = RentList();
        try
        {
            DestroyObjects(objects, behaviours);
        }
        finally
        {
            ReturnList(behaviours);
        }
    }

    private void DestroyObjects(List<GameObject> objects, List<Behaviour> behaviours)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var list = objects[i].ComponentList;
            for (var j = 0; j < list.Count; j++)
            {
                if (list[j] is Behaviour b && !b.IsDestroyed)
                {
                    behaviours.Add(b);
                }
            }
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i].Live)
            {
                Disable(behaviours[i]);
            }
            else
            {
                _host.Routines.StopAll(behaviours[i]);
            }
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            _host.Invokes.Cancel(b, (string?)null);
            if (b.Awoken && !b.IsDestroyed)
            {
                try
                {
                    b.CallOnDestroy();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }

        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            go.IsDestroyed = true;
            go.IsDestroyScheduled = false;
            go.ActiveInHierarchyCached = false;
            var list = go.ComponentList;
            for (var j = 0; j < list.Count; j++)
            {
                list[j].IsDestroyed = true;
                list[j].IsDestroyScheduled = false;
            }
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.Live)
            {
                Disable(b);
            }
            else
            {
                _host.Routines.StopAll(b);
            }

            _host.Invokes.Cancel(b, (string?)null);
            if (b.Awoken)
            {
                try
                {
                    b.CallOnDestroy();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }

        c.IsDestroyed = true;
        c.IsDestroyScheduled = false;
        if (c.IsAttached)
        {
            c.gameObject.ComponentList.Remove(c);
        }
    }

    private readonly record struct PendingDestroy(EngineObject Target, double Due);

    /// <summary>
    /// The behaviours one callback is called on, in the order they joined. Leaving clears the place (a loop may be
    /// walking the list), and the holes are closed up once the frame is over.
    /// </summary>
    private sealed class FrameLoop(Behaviour.Callbacks callback, int slot)
    {
        public List<Behaviour?> Items { get; } = new(256);

        public int Holes { get; private set; }

        public void Add(Behaviour b, Behaviour.Callbacks callbacks)
        {
            if ((callbacks & callback) == 0)
            {
                return;
            }

            b.LoopSlots[slot] = Items.Count;
            Items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            var at = b.LoopSlots[slot];
            if (at >= 0 && at < Items.Count && ReferenceEquals(Items[at], b))
            {
                Items[at] = null;
                Holes++;
            }

            b.LoopSlots[slot] = -1;
        }

        public void Compact()
        {
            if (Holes == 0)
            {
                return;
            }

            var kept = 0;
            for (var i = 0; i < Items.Count; i++)
            {
                var b = Items[i];
                if (b is null)
                {
                    continue;
                }

                b.LoopSlots[slot] = kept;
                Items[kept++] = b;
            }

            Items.RemoveRange(kept, Items.Count - kept);
            Holes = 0;
        }

        public void Clear()
        {
            Items.Clear();
            Holes = 0;
        }
    }
}
