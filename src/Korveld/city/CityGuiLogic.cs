using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The city screen's GUI logic: the HUD's commander, top and side panels with their show and hide moves, and
/// the curves over the camera's zoom that the camera and the icons over buildings and armies read.
/// </summary>
public class CityGuiLogic : GuiLogic, IGuiLogicWithCurve
{
    /// <summary>How far the side panel moves out to the right, in canvas units.</summary>
    public const float SidePanelShift = 175f;

    public enum PanelKind
    {
        Top = 0,
        Bottom = 1,
        Side = 2,
        Profile = 3,
    }

    public RectTransform? uiCommanderPanel;
    public RectTransform? uiTopPanel;
    public GameObject? uiSidePanel;

    /// <summary>Extra camera pitch in degrees over the normalised zoom; the pitch is this plus 50.</summary>
    public KeyedCurve? cameraPan;

    /// <summary>The camera's border radius over the zoom target's field of view minus 4.</summary>
    public KeyedCurve? borderRad;

    /// <summary>Icon scale over the main camera's field of view.</summary>
    public KeyedCurve? iconsSize;

    /// <summary>Vertical offset of icons over their world anchor, over the main camera's field of view.</summary>
    public KeyedCurve? armyEmblemIconDistance;

    public KeyedCurve? GetIconsSize() => iconsSize;

    public void Show(PanelKind kind, float inTime)
    {
        switch (kind)
        {
            case PanelKind.Profile when uiCommanderPanel.IsAlive():
                uiCommanderPanel!.anchoredPosition = Vector2.Zero;
                break;
            case PanelKind.Side when uiSidePanel.IsAlive():
                Transform side = uiSidePanel!.transform;
                Vector3 home = side.localPosition with { Z = 0f };
                side.localPosition = home + new Vector3(SidePanelShift, 0f, 0f);
                side.TweenLocalMove(home, inTime);
                break;
            case PanelKind.Top when uiTopPanel.IsAlive():
                uiTopPanel!.anchoredPosition = Vector2.Zero;
                break;
        }
    }

    public void Hide(PanelKind kind, float inTime)
    {
        switch (kind)
        {
            case PanelKind.Side when uiSidePanel.IsAlive():
                Transform side = uiSidePanel!.transform;
                side.TweenLocalMove((side.localPosition with { Z = 0f }) + new Vector3(SidePanelShift, 0f, 0f), inTime);
                break;
            case PanelKind.Top when uiTopPanel.IsAlive():
                uiTopPanel!.anchoredPosition = new Vector2(uiTopPanel.anchoredPosition.X, -uiTopPanel.rect.height);
                break;
        }
    }
}
