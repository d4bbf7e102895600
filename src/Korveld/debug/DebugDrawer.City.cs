/*
 * Builds the city view's part of the overlay. OnGUI calls DrawCity while the city view is current;
 * it looks up the cell under the pointer, and each enabled switch passes a list of rows to
 * DrawBox. The static row builders only read models and return label and value pairs, without
 * drawing. DrawContent prints null as NULL, so the builders pass some missing values straight
 * through and replace others with 0, False or a word. The list of the scene's armies needs no
 * pointer cell and paints its own labels.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

// The city's boxes: the cell under the pointer, every army of the scene, the army or armies on the cell, the building.
public partial class DebugDrawer
{
    /// <summary>
    /// Heights are fixed and do not follow the row count. Rows are 20 high inside a 5 margin, so a
    /// box needs 20 per row plus 10: the longest army listing, a moving army with a war target, has
    /// 24 rows and needs 490 of its 570. Check this sum when adding rows.
    /// </summary>
    public const float CellBoxHeight = 250f;
    public const float ArmyBoxHeight = 570f;
    public const float ArmiesBoxHeight = 160f;
    public const float BuildingBoxHeight = 300f;

    /// <summary>The rows of a city cell's box.</summary>
    public static List<DrawContent> CellRows(CityCell cell)
    {
        CityObject? environment = cell.Environment;
        return
        [
            new DrawContent("---- City Cell ----"),
            new DrawContent("position:", cell.model is null ? null : cell.position),
            new DrawContent("obj contains:", environment is not null),
            new DrawContent("obj type:", environment?.environmentType.ToString() ?? "None"),
            new DrawContent("obj name:", environment?.type ?? "None"),
            new DrawContent("obj master/slave:", cell.IsBuildingMaster ? "isMaster" : cell.IsBuildingSlave ? "isSlave" : "None"),
            new DrawContent("combatants:", cell.combatEntities.Count),
            new DrawContent("fogState:", cell._fogState.ToString()),
        ];
    }

    /// <summary>The rows of one army's box: its order, path and war, then the army itself.</summary>
    public static List<DrawContent> ArmyRows(CityArmy army)
    {
        CombatEntityArmy? model = army.Model;
        var rows = new List<DrawContent>
        {
            new("________ Combat Entity ________"),
            new("name:", model?.presentation?.name),
            new("att:", model?.attitude.ToString()),
            new("pos:", model?.position),
            new("isMoving:", model?.IsMoving ?? false),
            new("isRendererMoving:", army.IsRendererMoving),
            new("▼Order", string.Empty),
        };
        // Without an order, the Path and War headings are left out too, and a single NULL row
        // stands under Order.
        if (model?.order is { } order)
        {
            rows.Add(new DrawContent("   ▼Path", string.Empty));
            if (army.IsMoving)
            {
                StepModel? target = order.TargetStep;
                rows.Add(new DrawContent("       stepTimeLeft:", army.StepTimeLeftSeconds));
                rows.Add(new DrawContent("       totalTimeLeft:", model.OrderTotalTimeLeftSeconds));
                rows.Add(new DrawContent("       progress:", model.MovementProgress.ToString("0.00", CultureInfo.InvariantCulture)));
                rows.Add(new DrawContent("       currentTime:", order.Left().ToString("0.0", CultureInfo.InvariantCulture)));
                rows.Add(new DrawContent("       currentStep:", order.currentStep));
                rows.Add(new DrawContent("       length:", order.path?.Length ?? 0));
                // A missing end formats as empty text rather than NULL, so a step without a target
                // cell reads as the origin followed by "->".
                rows.Add(new DrawContent("       movement :", string.Format(CultureInfo.InvariantCulture, "{0}->{1}", model.OriginTargetCell?.position, target?.Cell?.position)));
                rows.Add(new DrawContent("       moveSpeed:", order.movementSpeed));
                rows.Add(new DrawContent("       moveFactor:", target?.moveFactor ?? 0f));
            }
            else
            {
                rows.Add(new DrawContent("       NULL", string.Empty));
            }

            rows.Add(new DrawContent("   ▼War", string.Empty));
            if (order.warTarget is { } war)
            {
                rows.Add(new DrawContent("       warTarget:", war.ToString()));
                // A missing position on either side falls back to a default MapPosition, so the
                // distance row still gets a value.
                MapPosition from = model.position ?? new MapPosition();
                MapPosition to = war.position ?? new MapPosition();
                rows.Add(new DrawContent("       warDistance:", AppService.GetTacticalDistance(from.x, from.y, to.x, to.y)));
            }
            else
            {
                rows.Add(new DrawContent("       NULL", string.Empty));
            }
        }
        else
        {
            rows.Add(new DrawContent("     NULL", string.Empty));
        }

        rows.Add(new DrawContent("____________ Army ____________"));
        // An id of another type, or no model at all, shows as 0.
        rows.Add(new DrawContent("modelId:", (model?.modelId as CombatEntityArmyId)?.armyId ?? 0L));
        rows.Add(new DrawContent("aggression:", model?.aggression));
        rows.Add(new DrawContent("troops:", army.CountTroops));
        return rows;
    }

    /// <summary>The counts box of a cell that holds more than one army.</summary>
    public static List<DrawContent> ArmiesRows(CityCell cell) =>
    [
        new DrawContent("Combat entities:", cell.combatEntities.Count),
        new DrawContent("    - owned:", cell.GetCombatEntities(AttitudeKind.Owner).Count),
        new DrawContent("    - enemy:", cell.GetCombatEntities(AttitudeKind.Enemy).Count),
        new DrawContent("    - allied:", cell.GetCombatEntities(AttitudeKind.Ally).Count),
    ];

    public static List<DrawContent> BuildingRows(CityObjectBuilding building)
    {
        // Without a model the counters read 0 and the texts NULL. Health joins the building's
        // current value with the model's figure, for example "40/100". For craftOrders, "NONE"
        // means there is no list, while 0 means an empty one.
        CityBuildingModel? model = building.model;
        return
        [
            new DrawContent("---- Building ----"),
            new DrawContent("type:", model?.type),
            new DrawContent("level:", model?.level ?? 0),
            new DrawContent("size:", model?.size),
            new DrawContent("position:", model?.position),
            new DrawContent("maxLevel:", building.config?.MaxLevel ?? 0),
            new DrawContent("health:", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", building.currentHealth, model?.health ?? 0)),
            new DrawContent("state:", model?.state.ToString()),
            new DrawContent("seconds:", model?.seconds ?? 0),
            new DrawContent("secondsMax:", model?.secondsMax ?? 0),
            new DrawContent("craftOrders:", model?.craftOrders is { } orders ? orders.Count : "NONE"),
        ];
    }

    private void DrawCity()
    {
        Vector3 pointer = Input.mousePosition;
        CityCell? cell = null;
        // The raycast runs only for the switches that need a cell; the list of all armies works
        // without one.
        if (DebugHandler.OverlayCityCell || DebugHandler.OverlayCombatEntity || DebugHandler.OverlayEnvironment)
        {
            var hit = new RaycastHitResults(new Vector2(pointer.X, pointer.Y), raiseSignals: false);
            cell = hit.ClosestCell;
        }

        // Every box hangs from the same top edge whatever its height: on a screen 1080 high with
        // the pointer at y 500, that is 1080 - 500 + 40 = 620. Draw order therefore decides which
        // lies on top: cell, then army, then building.
        if (DebugHandler.OverlayCityCell && cell is not null)
        {
            DrawBox(CellBoxHeight, CellRows(cell));
        }

        if (DebugHandler.OverlayCombatEntities)
        {
            DrawCombatEntities();
        }

        if (DebugHandler.OverlayCombatEntity && cell is not null)
        {
            // Entries that are no longer alive are dropped before counting, so one live army
            // beside a destroyed one still gets the detailed box. With none left, no box is drawn.
            List<CityArmy> armies = cell.combatEntities.Values.Where(a => a.IsAlive()).ToList();
            if (armies.Count == 1)
            {
                DrawBox(ArmyBoxHeight, ArmyRows(armies[0]));
            }
            else if (armies.Count > 1)
            {
                DrawBox(ArmiesBoxHeight, ArmiesRows(cell));
            }
        }

        // The type test also rejects a null cell, an empty one and any environment object that is
        // not a building.
        if (DebugHandler.OverlayEnvironment && cell?.Environment is CityObjectBuilding building)
        {
            DrawBox(BuildingBoxHeight, BuildingRows(building));
        }
    }

    // Every army of the scene in a column left of the middle, in the GUI's own style.
    private void DrawCombatEntities()
    {
        if (CityView.View?.uiCombat is not { } combat || !combat.IsAlive())
        {
            return;
        }

        List<CombatEntity> models = combat.GetCombatEntityModels();
        for (int i = 0; i < models.Count; i++)
        {
            // Rows are 32 high at a step of 37, leaving a gap of 5. On a 1920 by 1080 screen the
            // first starts at (460, 540) and the third at y 614.
            var rect = new Rect((Screen.width * 0.5f) - 500f, (Screen.height * 0.5f) + (37f * i), 200f, 32f);
            Gui.DrawTexture(rect, backgroundTexture);
            // An empty slot keeps its line, so the printed number stays equal to the list index.
            CombatEntity? model = models[i];
            Gui.Label(rect, model is null
                ? string.Format(CultureInfo.InvariantCulture, "{0}. NULL", i)
                : string.Format(CultureInfo.InvariantCulture, "{0}. {1}   {2}", i, model.presentation?.name, model.position));
        }
    }
}
