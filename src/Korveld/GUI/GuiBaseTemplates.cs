using System.Numerics;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>The scene's GUI holder: the GUI camera, the root canvas's scaler and the parent of every popup.</summary>
public class GuiBaseTemplates : BaseBehaviour
{
    // The GUI camera renders the root canvas out of the world cameras' way.
    private static readonly Vector3 OffscreenCanvasPosition = new(10000f, 10000f, 10000f);

    public Camera? GuiCamera;
    public CanvasScaler? uiRootCanvas;
    public RectTransform? _popupsParent;

    public RectTransform? popupsParent => _popupsParent;

    public void ManualAwake() => ManualAwakePrivate();

    internal void ManualAwakePrivate()
    {
        if (!GuiCamera.IsAlive())
        {
            return;
        }

        if (uiRootCanvas.IsAlive())
        {
            uiRootCanvas!.transform.localPosition = OffscreenCanvasPosition;
        }

        GuiBase.guiCamera = GuiCamera;
    }

    protected override void Awake()
    {
        GuiBase.guiTemplates = this;
        ManualAwakePrivate();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GuiBase.guiTemplates, this))
        {
            GuiBase.guiTemplates = null;
        }
    }
}
