using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>Base of the city's input states: every drag, pinch and rotation moves the city camera.</summary>
public abstract class GuiStateCity : GuiState
{
    public readonly CityView? cityView;
    public readonly CityGuiLogic? guiLogic;

    /// <summary>The touch the state last acted on; ring buttons clicked later read it.</summary>
    public RaycastHitResults? prev_hit;

    /// <summary>A state of the city view that is current now.</summary>
    protected GuiStateCity()
        : this(CityView.IsCurrent ? CityView.View : null, CityView.IsCurrent ? CityView.GuiLogic : null)
    {
    }

    protected GuiStateCity(CityView? cityView, GuiLogic? guiLogic)
    {
        this.cityView = cityView;
        this.guiLogic = guiLogic as CityGuiLogic;
    }

    /// <summary>
    /// Whether the state's view is still the shown, live city: a tap that arrives during a screen change,
    /// after the view was disposed, must not act on it.
    /// </summary>
    public bool IsViewCurrent => cityView.IsAlive() && cityView!.IsReady() && ReferenceEquals(The.viewManager.currentView, cityView);

    public override void OnInit()
    {
        base.OnInit();
        prev_hit = null;
    }

    /// <summary>The player's armies of the last touch; none without one.</summary>
    public List<CityArmy>? GetSelectedArmies() => prev_hit?.GetArmies(AttitudeKind.Owner);

    /// <summary>The "SELECT_MULTI_ARMIES" ring button: the activity log lists the armies to pick from.</summary>
    public void OnSelectionButtonSelectMultiArmies(SelectionButtonData data)
    {
        Debug.Log("Selecting multi armies");
        if (prev_hit is not null)
        {
            UIActivityLog.Activate();
        }

        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Close();
        }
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
