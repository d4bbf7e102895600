using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>Base of the city's input states: every drag, pinch and rotation moves the city camera.</summary>
public abstract class GuiStateCity : GuiState
{
    public readonly CityView? cityView;
    public readonly CityGuiLogic? guiLogic;

    protected GuiStateCity(CityView? cityView, CityGuiLogic? guiLogic)
    {
        this.cityView = cityView;
        this.guiLogic = guiLogic;
    }

    private MoveCamOverMap? Camera => cityView.IsAlive() ? cityView!.uiMoveCamOverMap : null;

    public override bool CanDrag(Vector2 position) => true;

    public override void Drag(Vector2 position, Vector2 delta)
    {
        if (float.IsNaN(position.X) || float.IsNaN(position.Y) || float.IsNaN(delta.X) || float.IsNaN(delta.Y))
        {
            Debug.LogError("Trying to drag camera on nan positions");
            return;
        }

        Camera?.Drag(position, delta);
    }

    public override void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2)
    {
        if (float.IsNaN(position1.X + position1.Y + delta1.X + delta1.Y + position2.X + position2.Y + delta2.X + delta2.Y))
        {
            Debug.LogError("Trying to zoom camera on nan positions");
            return;
        }

        Camera?.Drag(position1, delta1, position2, delta2);
    }

    public override void Rotate(float angle)
    {
        if (float.IsNaN(angle))
        {
            Debug.LogError("Trying to rotate camera on nan angles");
            return;
        }

        Camera?.Rotate(angle);
    }

    public override void StartRotate(Vector2 position) => Camera?.StartRotate(position);
}

/// <summary>The city's default state: the camera moves, no building is selected and the cells show as quads.</summary>
public class GuiStateCityDefault : GuiStateCity
{
    /// <summary>The one selected building of the city scene, shared by every state.</summary>
    public static CityObjectBuilding? selectedBuilding;

    public GuiStateCityDefault(CityView? cityView, CityGuiLogic? guiLogic)
        : base(cityView, guiLogic)
    {
    }

    public override bool debug => DebugHandler.LogGuiStateCityDefault;

    public override void OnInit()
    {
        base.OnInit();
        if (debug)
        {
            Debug.Log("(GUISTATE - DEFAULT) <<init>>");
        }

        DeselectBuilding();
        cityView?.cityGrid?.SetCellMode(CellMode.Quad);
    }

    public override void OnRelease()
    {
        if (debug)
        {
            Debug.Log("(GUISTATE - DEFAULT) <<released>>");
        }

        base.OnRelease();
    }

    /// <summary>Clears the building selection and tells the building it was let go.</summary>
    public static void DeselectBuilding()
    {
        if (selectedBuilding is not { } building)
        {
            return;
        }

        selectedBuilding = null;
        if (building.IsAlive())
        {
            building.FireEventOnSelectionChanged();
        }
    }

    public override string ToString() => "GuiStateCityDefault";
}
