/*
 * Recomputes a grid's fixed column count at start and whenever its rectangle changes size.
 */
using Platform.UI;

namespace Korveld;

/// <summary>A grid whose column count follows its width: as many cells as fit.</summary>
public class GridDynamicColumnsCountInitializer : UIBehaviour
{
    public float _width;

    protected override void Start() => Resize();

    protected override void OnRectTransformDimensionsChange() => Resize();

    public void Resize()
    {
        var rt = GetComponent<RectTransform>();
        var grid = GetComponent<GridLayoutGroup>();
        // A cell width of zero would make the division below meaningless, so the grid is left as
        // it is.
        if (rt is null || grid is null || grid.cellSize.X <= 0)
        {
            return;
        }

        _width = rt.rect.width;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // The cast drops the fraction: a width of 350 with cells of 100 gives 3 columns.
        grid.constraintCount = (int)(_width / grid.cellSize.X);
    }
}
