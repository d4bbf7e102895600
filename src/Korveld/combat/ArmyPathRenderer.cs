/*
 * Keeps the arrows on the map in step with the armies registered through Add(CityArmy), listening
 * to their cell, order path and removal events and to the fog of the cell they move to. Removal
 * leads to Remove; the other events end in RebuildArrows, which hands the army's old arrows back
 * to the pool and takes fresh ones. _handlers decides whether an army is registered, while
 * _renderers holds the arrows it shows. The drawn route runs through RebuildVirtualArrows and
 * shares only the pool and Place with the armies.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The routes on the ground: for each moving army a chain of arrows, one per step after the one it walks (all
/// of them for the player's own armies, the next one for others), and a separate chain for the route the
/// player is drawing. Arrows come from the display's pool and go back to it on every rebuild.
/// </summary>
public class ArmyPathRenderer : SingletonBehaviour<ArmyPathRenderer>
{
    public ArmyPathRendererElement? _template;
    public readonly Dictionary<CityArmy, List<ArmyPathRendererElement>> _renderers = new();
    public readonly List<ArmyPathRendererElement> _virtualRenderers = new();
    /// <summary>
    /// The rebuild delegate made for an army on registration. It is stored because unsubscribing
    /// from the model and the fog needs that same delegate again.
    /// </summary>
    public readonly Dictionary<CityArmy, Action> _handlers = new();

    private readonly Action<CityArmy, CityCell?, CityCell?> _cellChanged;
    private readonly Action<CityArmy> _removed;
    private PoolManager.Pool<ArmyPathRendererElement>? _pool;

    public ArmyPathRenderer()
    {
        _cellChanged = OnTargetCellChanged;
        _removed = Remove;
    }

    /// <summary>True while a drawn route shows at least one arrow.</summary>
    public bool IsShown => _virtualRenderers.Count > 0;

    public IReadOnlyList<ArmyPathRendererElement> VirtualElements => _virtualRenderers;

    public IReadOnlyList<ArmyPathRendererElement> GetElements(CityArmy army) =>
        _renderers.TryGetValue(army, out List<ArmyPathRendererElement>? list) ? list : [];

    /// <summary>
    /// Registers an army once; a second call returns early, so its events are not subscribed twice.
    /// </summary>
    public void Add(CityArmy? target)
    {
        if (!target.IsAlive() || _handlers.ContainsKey(target!))
        {
            return;
        }

        CityArmy army = target!;
        // The path and fog events pass no army to their handler, so the closure carries it.
        Action handler = () => RebuildArrows(army);
        _handlers[army] = handler;
        army.onCellChanged += _cellChanged;
        if (army.Model is { } model)
        {
            model.OnOrderPathChanged += handler;
        }

        army.onRendererRemoved += _removed;
        RebuildArrows(army);
    }

    public void Remove(CityArmy? target)
    {
        // Tests for null only, unlike Add, so an army that is no longer alive can still be
        // unsubscribed.
        if (target is null || !_handlers.TryGetValue(target, out Action? handler))
        {
            return;
        }

        // Must come before the entry is dropped, because ClearArrows finds the list through
        // _renderers.
        ClearArrows(target);
        _renderers.Remove(target);
        target.onCellChanged -= _cellChanged;
        target.onRendererRemoved -= _removed;
        if (target.Model is { } model)
        {
            model.OnOrderPathChanged -= handler;
        }

        if (target.currentLocation is { } cell)
        {
            cell.OnFogStateChanged -= handler;
        }

        _handlers.Remove(target);
    }

    public void RemoveAll()
    {
        // Iterates over a copy of the keys, since Remove deletes from _handlers during the loop.
        foreach (CityArmy army in _handlers.Keys.ToList())
        {
            Remove(army);
        }
    }

    /// <summary>
    /// Tells whether an arrow list exists, not whether the army is registered or shows arrows now:
    /// the list is made with the first arrow and stays, possibly empty, until Remove.
    /// </summary>
    public bool Contains(CityArmy? target) => target is not null && _renderers.ContainsKey(target);

    /// <summary>The army's arrows for its remaining route: none unless it is seen and moving.</summary>
    public void RebuildArrows(CityArmy? target)
    {
        if (!CityView.IsCurrent || target is null)
        {
            return;
        }

        // Old arrows go before the checks below, so an army that has stopped or lost its order
        // ends up with none.
        ClearArrows(target);
        if (!target.IsAlive() || target.Model is not { position: not null, IsMoving: true } model || CityView.View?.cityGrid is not { } grid)
        {
            return;
        }

        ArmyOrderModel? order = model.GetOrder();
        List<StepModel?>? steps = order?.GetRemainingPath();
        if (steps is not { Count: > 0 })
        {
            return;
        }

        // With four steps remaining, an own army gets four arrows and another's gets one. Index 0
        // is valid because an empty path has already returned.
        int n = model.attitude == AttitudeKind.Owner ? steps.Count : 1;
        for (int i = 0; i < n; i++)
        {
            StepModel? step = steps[i];
            // A step with an end off the grid is skipped alone; the later steps are still drawn.
            if (step is null || grid.GetCell(step.origin) is not { } from || grid.GetCell(step.position) is not { } to)
            {
                continue;
            }

            ArmyPathRendererElement element = Take();
            Add(target, element);
            // The direction has to be set before SetData, which compares it with the order's
            // current step to work out the fill.
            element.SetDirection(step.origin, step.position);
            element.SetData(model, order);
            Place(element, from, to, target.gameObject.name + " Step [" + i + "]");
        }
    }

    public void ClearArrows(CityArmy target)
    {
        if (_renderers.TryGetValue(target, out List<ArmyPathRendererElement>? list))
        {
            Release(list);
        }
    }

    /// <summary>
    /// Moves the fog subscription from the cell left to the cell entered, so a registered army
    /// listens to the fog where it stands. An unregistered army gets no subscription, though its
    /// arrows are still rebuilt.
    /// </summary>
    public void OnTargetCellChanged(CityArmy entity, CityCell? old, CityCell? next)
    {
        if (_handlers.TryGetValue(entity, out Action? handler))
        {
            if (old is not null)
            {
                old.OnFogStateChanged -= handler;
            }

            if (next is not null)
            {
                next.OnFogStateChanged += handler;
            }
        }

        RebuildArrows(entity);
    }

    public void OnTargetOrderPathChanged(CityArmy entity) => RebuildArrows(entity);

    public void Add(CityArmy army, ArmyPathRendererElement go)
    {
        if (!_renderers.TryGetValue(army, out List<ArmyPathRendererElement>? list))
        {
            list = new List<ArmyPathRendererElement>();
            _renderers[army] = list;
        }

        list.Add(go);
    }

    /// <summary>Shows the route being drawn; null or a single cell clears it.</summary>
    public void ShowPath(List<CityCell>? steps) => RebuildVirtualArrows(steps);

    /// <summary>
    /// Draws one arrow between neighbouring cells, so four cells give three arrows. A dead cell in
    /// the middle costs both arrows that touch it. These arrows get no order, so their fill is not
    /// updated as an army walks.
    /// </summary>
    public void RebuildVirtualArrows(List<CityCell>? cells)
    {
        Release(_virtualRenderers);
        if (cells is not { Count: > 1 })
        {
            return;
        }

        for (int i = 0; i < cells.Count - 1; i++)
        {
            CityCell a = cells[i];
            CityCell b = cells[i + 1];
            if (!a.IsAlive() || !b.IsAlive())
            {
                continue;
            }

            ArmyPathRendererElement element = Take();
            _virtualRenderers.Add(element);
            element.SetDirection(a.position, b.position);
            Place(element, a, b, " Step [" + i + "]");
        }
    }

    protected override void OnDestroy()
    {
        // Unsubscribes from the armies, their models and cells, which would otherwise keep calling
        // into a destroyed display.
        RemoveAll();
        base.OnDestroy();
    }

    // Last first, as they were taken; an element destroyed with its scene is passed over.
    private void Release(List<ArmyPathRendererElement> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].IsAlive() && !list[i].gameObject.IsDestroyScheduled)
            {
                Pool().ReturnToPool(list[i]);
            }
        }

        list.Clear();
    }

    private ArmyPathRendererElement Take() => Pool().GetFromPool();

    // The display keeps its own pool, under itself, so the elements go with the city scene.
    private PoolManager.Pool<ArmyPathRendererElement> Pool()
    {
        // A pool whose container has been destroyed is replaced by a new one instead of being
        // reused.
        if (_pool is not null && _pool.GetPoolContainer().IsAlive())
        {
            return _pool;
        }

        if (!_template.IsAlive())
        {
            // A display set up without a template (tools, bare scenes) draws bare elements.
            var holder = new GameObject("ArmyPathRendererElement");
            holder.SetActive(false);
            holder.transform.SetParent(transform, false);
            _template = holder.AddComponent<ArmyPathRendererElement>();
        }

        _pool = new PoolManager.Pool<ArmyPathRendererElement>(PoolManager.Pool<ArmyPathRendererElement>.DefaultInitialPoolSize, PoolManager.Pool<ArmyPathRendererElement>.DefaultMaxPoolSize, _template!);
        _pool.GetPoolContainer().SetParent(transform, false);
        return _pool;
    }

    /// <summary>
    /// Puts the arrow halfway between the two cells, flat at the display's own height, and turns it
    /// towards the target. From (0, 0, 0) to (2, 0, 0), under a display at the origin, it lies at
    /// (1, 0, 0) and faces along X.
    /// </summary>
    private void Place(ArmyPathRendererElement element, CityCell from, CityCell to, string name)
    {
        Transform t = element.transform;
        t.SetParent(transform, true);
        Vector3 a = from.worldPosition;
        Vector3 b = to.worldPosition;
        t.position = (a + b) * 0.5f;
        Vector3 local = t.localPosition;
        t.localPosition = new Vector3(local.X, 0f, local.Z);
        // Cells at the same spot give no direction to look in, so the rotation is left alone; the
        // limit is a squared length, about 0.0001 units.
        if ((b - t.position).LengthSquared() > 1e-8f)
        {
            // The target point takes the arrow's own height, so the arrow turns without tilting on
            // uneven ground.
            t.LookAt(new Vector3(b.X, t.position.Y, b.Z), Vector3.UnitY);
        }

        element.gameObject.name = name;
        element.gameObject.SetActive(true);
    }
}
