using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Drawing a path from a selected army: each cell the finger enters is added, going back to the cell before
/// removes the last one, and the release opens the order ring whose orders carry the path. Leaving the grid or
/// a tap hands back to the army state without the path; crossing a spot no cell answers (between two cells, or
/// over a building) does not.
/// </summary>
public class GuiStateCityArmyDrawPath : GuiStateCityArmySelected
{
    public List<CityCell>? _path;
    public CityCell? _lastProcessedCell;
    public bool _isReleased;

    public GuiStateCityArmyDrawPath(RaycastHitResults hit)
        : base(hit)
    {
        _lastProcessedCell = hit.ClosestCell;
        _path = _lastProcessedCell is null ? new List<CityCell>() : [_lastProcessedCell];
    }

    public override void OnRelease()
    {
        base.OnRelease();
        ShowPath(null);
    }

    // The camera stays while the path is drawn.
    public override bool CanDrag(Vector2 position) => !_isReleased;

    public override void Tap(Vector2 screenPosition, float holdDuration)
    {
        HandBack();
        base.Tap(screenPosition, holdDuration);
    }

    public override void Drag(Vector2 position, Vector2 delta)
    {
        if (_path is null)
        {
            return;
        }

        var hit = new RaycastHitResults(position);
        if (hit.ClosestCell is not { } cell)
        {
            // Only accessible cells answer, with hexes that leave gaps between them: a finger over a gap or a
            // building is still on the grid and the path waits for the next cell. Off the grid it is handed back.
            if (!cityView.IsAlive() || cityView!.cityGrid?.GetCell(hit.point, false) is null)
            {
                HandBack();
            }

            return;
        }

        if (ReferenceEquals(cell, _lastProcessedCell))
        {
            return;
        }

        _lastProcessedCell = cell;
        if (_path.Count >= 2 && ReferenceEquals(_path[^2], cell))
        {
            _path.RemoveAt(_path.Count - 1);
        }
        else
        {
            _path.Add(cell);
        }

        ShowPath(_path);
    }

    public override void DragRelease(Vector2 position)
    {
        PointerDown(position);
        _isReleased = true;
    }

    /// <summary>The army state's context with the drawn path's positions, in order (empty without a path).</summary>
    public override GuiContext? GetContext()
    {
        var context = (ArmiesGuiContext)base.GetContext()!;
        var positions = new List<MapPosition?>(_path?.Count ?? 0);
        foreach (CityCell cell in _path ?? [])
        {
            positions.Add(cell.position);
        }

        context.path = positions;
        return context;
    }

    public override string ToString() => "GuiStateCityArmyDrawPath";

    private void HandBack()
    {
        if (cityView.IsAlive() && ReferenceEquals(cityView!.guiState, this))
        {
            cityView.guiState = new GuiStateCityArmySelected(prev_hit);
        }

        _path = null;
        ShowPath(null);
    }

    private static void ShowPath(List<CityCell>? path)
    {
        if (ArmyPathRenderer.Exists)
        {
            ArmyPathRenderer.Singleton!.ShowPath(path);
        }
    }
}
