/*
 * Delivers one UI event to the components of a game object that implement the matching handler
 * interface. Callers pick the event by passing one of the static delegates, which casts the event
 * data and calls the interface method. Execute targets exactly the object given, while
 * ExecuteHierarchy first climbs the parents through GetEventHandler and then executes on the
 * object found. Each component scan borrows a list from a per-thread pool and hands it back in a
 * finally block.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Sends events to the handler components of objects.</summary>
public static class ExecuteEvents
{
    // Lists are rented so that a handler may send events of its own while one is being delivered.
    [ThreadStatic]
    private static Stack<List<Component>>? _pool;

    private static List<Component> Rent()
    {
        // The stack is created on a thread's first rent, since each thread sees its own field. A
        // nested send finds the outer list already popped and so gets a different one.
        var pool = _pool ??= new Stack<List<Component>>();
        return pool.Count > 0 ? pool.Pop() : new List<Component>(8);
    }

    private static void Return(List<Component> list)
    {
        // Clearing before pooling keeps idle lists from holding on to components.
        list.Clear();
        _pool!.Push(list);
    }

    /// <summary>Calls <paramref name="functor"/> on every enabled handler of type T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsAlive())
        {
            return false;
        }

        var list = Rent();
        try
        {
            // Handlers run over this copy, so one that adds or removes components does not disturb
            // the loop.
            target.GetComponents(list);
            var handled = false;
            for (var i = 0; i < list.Count; i++)
            {
                // Liveness is tested just before each call, so a handler that disables a later one
                // on the same object stops that one from being called.
                if (list[i] is not T handler || !IsLive(list[i]))
                {
                    continue;
                }

                // Set before the call, so a handler that throws still counts as having handled the
                // event.
                handled = true;
                try
                {
                    functor(handler, eventData);
                }
                catch (Exception e)
                {
                    // One failing handler must not stop the pointer from working.
                    Debug.LogException(e);
                }
            }

            return handled;
        }
        finally
        {
            Return(list);
        }
    }

    /// <summary>Sends the event to the nearest object at or above the target with a handler; answers that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        // Only one object receives the event: with handlers on both a child and its parent, a hit
        // on the child never reaches the parent.
        var handler = GetEventHandler<T>(root);
        if (handler is null)
        {
            return null;
        }

        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The nearest object at or above the given one that has an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : class, IEventSystemHandler
    {
        // The walk starts at the object itself, so a label without a handler inside a button that
        // has one yields the button. A null root yields null.
        for (var t = root?.transform; t is not null; t = t.parent)
        {
            if (CanHandleEvent<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go)
        where T : class, IEventSystemHandler
    {
        var list = Rent();
        try
        {
            go.GetComponents(list);
            foreach (var c in list)
            {
                // A disabled handler does not count, which lets the search in GetEventHandler
                // continue to the parent.
                if (c is T && IsLive(c))
                {
                    return true;
                }
            }

            return false;
        }
        finally
        {
            Return(list);
        }
    }

    /// <summary>
    /// A component that is not a Behaviour is judged only by whether its object is active in the
    /// hierarchy.
    /// </summary>
    private static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : c.gameObject.activeInHierarchy;

    /// <summary>
    /// The pointer delegates need a PointerEventData: a plain BaseEventData fails the cast, and
    /// Execute logs that exception while still returning true.
    /// </summary>
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly Action<IBeginDragHandler, BaseEventData> beginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly Action<IDragHandler, BaseEventData> dragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly Action<IEndDragHandler, BaseEventData> endDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly Action<IDropHandler, BaseEventData> dropHandler = static (h, e) => h.OnDrop((PointerEventData)e);
    public static readonly Action<IScrollHandler, BaseEventData> scrollHandler = static (h, e) => h.OnScroll((PointerEventData)e);
    /// <summary>
    /// Selection events pass the data on uncast, because a selection may come from a pointer press
    /// or from code with no pointer.
    /// </summary>
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = static (h, e) => h.OnSelect(e);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> updateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);
}
