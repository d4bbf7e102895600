using Platform.UI;

namespace Korveld;

/// <summary>A focused element's pointer raycaster, and whether the focus added it.</summary>
public sealed class GraphicRaycasterSettings
{
    public bool raycasterCreated;
    public GraphicRaycaster? graphicRaycaster;
}
